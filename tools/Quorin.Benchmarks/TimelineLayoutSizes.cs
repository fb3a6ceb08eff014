using System.Text;
using BenchmarkDotNet.Attributes;
using Timeline3;

namespace Quorin.Benchmarks;

/// <summary>
/// The timeline's whole layout of a generated graph: reading the node file, the depth walk and grouping, the
/// placement and the connector lanes. The graph is layered, 50 nodes a depth, each node linked to two nodes
/// of the next depth, so the work per node stays the same and the time should grow with the node count.
/// </summary>
[MemoryDiagnoser]
public class TimelineLayoutSizes
{
    public const int LayerWidth = 50;

    [Params(1_000, 10_000)]
    public int Nodes;

    private string _text = "";
    private Configuration _config = new();

    [GlobalSetup]
    public void Setup()
    {
        _text = Generate(Nodes);
        _config = Configuration.ForScreen();
    }

    public static string Generate(int count, int layerWidth = LayerWidth)
    {
        var text = new StringBuilder("index|children|size|offset|align\n");
        // The root feeds the first layer; node i of a layer links to nodes i and i + 1 (wrapping) of the next.
        text.Append("0|").AppendJoin(',', Enumerable.Range(1, Math.Min(layerWidth, count - 1))).Append("|0,0|0,0|L\n");
        for (var id = 1; id < count; id++)
        {
            var layerStart = (id - 1) / layerWidth * layerWidth + 1;
            var next = layerStart + layerWidth;
            text.Append(id).Append('|');
            if (next < count)
            {
                var slot = id - layerStart;
                int a = next + slot, b = next + (slot + 1) % layerWidth;
                if (a < count) text.Append(a);
                if (b < count && b != a) text.Append(a < count ? "," : "").Append(b);
            }
            text.Append("|0,0|0,0|L\n");
        }
        return text.ToString();
    }

    [Benchmark]
    public int Layout()
    {
        var graph = TimelineGraph.FromText(_text, _config);
        var placed = TimelineLayout.Place(graph, _config, Align.Center);
        return TimelineLayout.Lanes(graph, _config, TimelineLayout.ById(placed)).Count;
    }
}
