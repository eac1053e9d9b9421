using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;

namespace Bench;

/// <summary>
/// The engine's frame loop: 300 behaviours with Update/LateUpdate/FixedUpdate and 100 routines that wait on
/// shared wait objects. One operation is one frame; the memory diagnoser reports bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private TestHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() { Angle += Time.deltaTime * 90f; Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * Mathf.Deg2Rad); }
        protected override void LateUpdate() => Angle = Mathf.Repeat(Angle, 360f);
    }

    private sealed class Stepper : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.05f);
        private static readonly WaitForSecondsRealtime WaitReal = new(0.03f);
        public int Ticks;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait;
                Ticks++;
                yield return WaitReal;
                yield return null;
            }
        }
    }

    public static void Build()
    {
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("spinner");
            go.Transform.Position = new Vector3(i % 20, i / 20, 0);
            go.AddComponent<Spinner>();
            if (i % 3 == 0) go.AddComponent<Stepper>();
        }
        for (int i = 0; i < 100; i++) new GameObject("waiter").AddComponent<Waiter>();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.Engine.BuildList.Add("Bench", _ => Build());
        _host.Engine.BuildList.Add("Other", _ => Build());
        _host.Engine.LoadSceneNow("Bench");
        _host.Step(120); // warm up: starts, routine states, list capacities
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>One scene load (destroy 400 objects, build 400) plus the frame after it.</summary>
    [Benchmark]
    public void SceneLoadFrame()
    {
        SceneManager.LoadScene("Other");
        _host.Step(2);
    }
}
