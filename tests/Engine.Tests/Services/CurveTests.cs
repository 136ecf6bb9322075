/*
 * Checks curve evaluation and the reading of curves from authored JSON. The first tests build
 * curves in code and compare values worked out from the Hermite formula. The rest pass JSON
 * through ReadAuthored, which returns the curve along with the problems reported while binding.
 */
using System.Text.Json;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class CurveTests
{
    /// <summary>
    /// The slope is (6 - 2) / (3 - 1) = 2, so time 2.5 gives 2 + 1.5 * 2 = 5. Times -1 and 9 take
    /// the end values 2 and 6.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 5f)]
    [InlineData(3f, 6f)]
    [InlineData(9f, 6f)]
    public void Linear_is_a_straight_line_held_outside_its_keys(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(1f, 2f, 3f, 6f).Evaluate(t), 5);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]   // 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOut_is_flat_at_both_ends(float t, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Hermite_segments_use_each_keys_slopes_and_the_segment_length()
    {
        // Over [0, 2] with slope 3 leaving the first key and slope 0 arriving: h10·dt·3 + h01·1 at s = 0.5.
        var curve = new Curve(new CurveKey(2f, 1f, 0f, 0f), new CurveKey(0f, 0f, 0f, 3f), new CurveKey(4f, 5f));
        // The keys were passed in as 2, 0, 4 and must be sorted by time. The first segment then
        // gives 0.75 + 0.5 = 1.25 at its middle.
        Assert.Equal(0.125f * 2f * 3f + 0.5f, curve.Evaluate(1f), 5);
        Assert.Equal([0f, 2f, 4f], curve.Keys.Select(k => k.Time));
        // With zero slopes at both ends, the middle of the second segment is the average of 1 and
        // 5.
        Assert.Equal(3f, curve.Evaluate(3f), 5);

        // An infinite leaving slope holds the value until the next key's time is reached.
        var step = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 9f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(9f, step.Evaluate(1f));

        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(7f, new Curve(new CurveKey(3f, 7f)).Evaluate(-100f));
    }

    /// <summary>
    /// A null curve can mean JSON null or a refused form; the problems list tells the two apart.
    /// </summary>
    private static (Curve? curve, List<string> problems) ReadAuthored(string json)
    {
        EngineServices.Install();
        var problems = new List<string>();
        var ctx = new BindContext("test.scene.json", problems, null);
        using var doc = JsonDocument.Parse(json);
        return ((Curve?)ContentValues.Read(doc.RootElement, typeof(Curve), ctx), problems);
    }

    [Fact]
    public void The_authored_form_reads_keys_with_and_without_slopes()
    {
        using var host = new HeadlessHost();
        var (line, problems) = ReadAuthored("""{"keys": [[0, 0], [2, 4]]}""");
        Assert.Empty(problems);
        Assert.Equal(2f, line!.Evaluate(1f), 5);

        var (eased, _) = ReadAuthored("""{"keys": [[1, 1, 0, 0], [0, 0, 0, 0], [2, 0]]}""");
        Assert.Equal([0f, 1f, 2f], eased!.Keys.Select(k => k.Time));
        Assert.Equal(0f, eased.Keys[1].OutTangent);
        // A key authored without slopes takes that of the straight line from its neighbour, here
        // (0 - 1) / (2 - 1) = -1.
        Assert.Equal(-1f, eased.Keys[2].InTangent, 5);

        Assert.Null(ReadAuthored("null").curve);
    }

    /// <summary>
    /// A key needs two or four numbers, so three are refused. 1e39 is valid JSON but beyond the
    /// range of a float.
    /// </summary>
    [Theory]
    [InlineData("[[0, 0], [1, 1]]", "expected a curve")]
    [InlineData("""{"points": [[0, 0]]}""", "expected a curve")]
    [InlineData("""{"keys": [[0, 0]], "wrap": "loop"}""", "only \"keys\"")]
    [InlineData("""{"keys": [[0, 0, 1]]}""", "curve key 0")]
    [InlineData("""{"keys": [[0, 0], ["1", 1]]}""", "curve key 1")]
    [InlineData("""{"keys": [[0, 1e39]]}""", "finite")]
    public void Bad_authored_curves_are_one_clear_problem(string json, string part)
    {
        using var host = new HeadlessHost();
        var (curve, problems) = ReadAuthored(json);
        Assert.Null(curve);
        var problem = Assert.Single(problems);
        Assert.Contains("test.scene.json", problem);
        Assert.Contains(part, problem);
    }
}
