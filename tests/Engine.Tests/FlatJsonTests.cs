/*
 * Checks a JSON reader that flattens a document into a list of path, kind and text. One test
 * compares the full list for a nested document, and the other feeds malformed or non-object input
 * that must be refused.
 */
using System.Text;
using Xunit;

namespace Tundrik.Engine.Tests;

public sealed class FlatJsonTests
{
    /// <summary>
    /// Null stands for a refusal, so whatever was collected before the error is dropped.
    /// </summary>
    private static List<FlatJson.Value>? Read(string json)
    {
        var values = new List<FlatJson.Value>();
        return FlatJson.TryRead(Encoding.UTF8.GetBytes(json), values) ? values : null;
    }

    [Fact]
    public void Values_come_under_their_paths_as_written()
    {
        // Path parts are joined with colons and array positions count as parts, so the object
        // third in "b" gives "a:b:2:c". Numbers keep their spelling, escapes are decoded, and
        // comments and a trailing comma are accepted.
        var values = Read("""
            /* kept */ { "a": {"b": [1, -2.5e3, {"c": "\u0442\"\\/\n"}]}, "d": true, "e": false, "f": null, // end
            }
            """)!;
        Assert.Equal(
            [
                new("a:b:0", FlatJson.Kind.Number, "1"), new("a:b:1", FlatJson.Kind.Number, "-2.5e3"), new("a:b:2:c", FlatJson.Kind.String, "т\"\\/\n"),
                new("d", FlatJson.Kind.True, "true"), new("e", FlatJson.Kind.False, "false"), new("f", FlatJson.Kind.Null, ""),
            ],
            values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("\"top\"")]
    [InlineData("{\"a\": 1} {}")]
    [InlineData("{\"a\": 01}")]
    [InlineData("{\"a\": 1.}")]
    [InlineData("{\"a\": tru}")]
    [InlineData("{\"a\": truex}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\": 1 \"b\": 2}")]
    [InlineData("{\"a\": \"x\\q\"}")]
    [InlineData("{\"a\": \"line\nbreak\"}")]
    [InlineData("{\"a\": 1 /* open")]
    [InlineData("{\"a\": [1, 2}")]
    public void Anything_but_plain_json_with_an_object_on_top_is_refused(string json) => Assert.Null(Read(json));
}
