/*
 * Asserts that frames with 200 behaviours, each using Update, FixedUpdate and an endless
 * coroutine, allocate no managed memory on the test's thread.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared by all instances, so the loop does not create a new wait on each pass.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        public int N;
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() => Transform.LocalPosition += Vector3.UnitX * Time.deltaTime;
        protected override void FixedUpdate() => N++;
        private IEnumerator Loop() { while (true) { yield return Wait; yield return null; } }
    }

    [Fact]
    public void The_steady_state_frame_allocates_nothing()
    {
        using var host = new TestHost();
        host.BuildScene(() =>
        {
            for (int i = 0; i < 200; i++) new GameObject("busy").AddComponent<Busy>();
        });
        // Start, coroutine creation and list growth happen in these frames, before the count
        // begins.
        host.Step(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
