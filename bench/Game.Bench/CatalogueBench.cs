using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Bench;

/// <summary>
/// The menu's catalogue path on a 10,000-entry document: read the text, check and drop entries,
/// group by type and sort each group, against plain System.Text.Json deserialisation of the same
/// text into the same records. The goal: the whole path within 1.5× of the plain read.
/// </summary>
[MemoryDiagnoser]
public class CatalogueBench
{
    private const string OwnBundle = "com.marrowind.tundrik2";
    private string document = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var text = new StringBuilder("{\"items\": [");
        for (int i = 0; i < 10_000; i++)
        {
            if (i > 0) text.Append(',');
            string bundle = i == 5_000 ? OwnBundle : $"com.marrowind.app{i}";
            string attr = (i % 7) switch { 0 => "new", 1 => "soon", 2 => "new soon", _ => "" };
            text.Append(JsonSerializer.Serialize(new
            {
                title = $"Игра номер {i}",
                subtitle = "Короткая строка под названием игры",
                description = "Описание, которое меню не показывает, но хранит.",
                iconImage = $"https://cdn.marrowind.ru/icons/app{i}.png",
                type = random.Next(1, 6),
                sort = random.Next(0, 1000),
                bundle,
                appid = (1_488_000_000 + i).ToString(),
                attr,
            }));
        }
        document = text.Append("]}").ToString();
    }

    [Benchmark(Baseline = true)]
    public JSONResultData? PlainDeserialise() => JsonSerializer.Deserialize<JSONResultData>(document, JsonMapper.Options);

    [Benchmark]
    public int ParseFilterGroupSort()
    {
        int count = 0;
        foreach (var group in SharedMenuCatalogue.Build(document, OwnBundle))
        {
            SharedMenuCatalogue.SortDescending(group);
            count += group.Count;
        }
        return count;
    }
}
