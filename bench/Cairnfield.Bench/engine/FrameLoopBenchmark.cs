using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Bench.Engine;

/// <summary>
/// A thousand headless frames of a scene of walking components, beside the same work called from a
/// bare list: the difference is what the frame loop itself costs.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int Frames = 1000;

    [Params(100, 1000)]
    public int Objects { get; set; }

    private HeadlessHost host = null!;
    private List<BareWalker> bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.RegisterScene("Scenes/Bench", _ =>
        {
            for (var i = 0; i < Objects; i++)
            {
                new SceneObject("walker").AddComponent<Walker>();
            }
        });
        host.LoadScene("Bench");
        host.RunFrame();
        bare = [.. Enumerable.Range(0, Objects).Select(_ => new BareWalker())];
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void HeadlessHostFrames() => host.RunFrames(Frames);

    [Benchmark(Baseline = true)]
    public void BareUpdateCalls()
    {
        for (var frame = 0; frame < Frames; frame++)
        {
            foreach (var walker in bare)
            {
                walker.Update(1f / 60f);
            }
        }
    }

    public sealed class Walker : Component
    {
        protected override void OnUpdate() => SceneObject.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
    }

    public sealed class BareWalker
    {
        public Vector3 Position;

        public void Update(float deltaTime) => Position += new Vector3(0, 0, deltaTime);
    }
}
