using BenchmarkDotNet.Attributes;
using TallyTowers.Engine;

namespace TallyTowers.Bench;

/// <summary>The two halves of a frame of the busy tree, one at a time.</summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        BusyTree.Build();
        Runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Step() => Runtime.Step(1f / 60f);

    [Benchmark]
    public int BuildDrawList()
    {
        DrawListBuilder.Build(_list);
        return _list.Count;
    }
}
