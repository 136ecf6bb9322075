using Tundrik.Game.Bench;

namespace Tundrik.Bench.Suite;

/// <summary>The menu's catalogue path on 10,000 entries, against plain System.Text.Json deserialisation of the same text.</summary>
public static class CatalogueMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        var bench = new CatalogueBench();
        bench.Setup();
        var (ours, _, ratio) = Rounds.Compare(() => bench.ParseFilterGroupSort(), () => bench.PlainDeserialise(), quick ? 7 : 21);
        yield return new Row("Catalogue of 10,000 entries: parse, check, group, sort", "plain System.Text.Json deserialisation, same text", "×", 1.5, $"{ours:0.00} ms", ratio);
    }
}
