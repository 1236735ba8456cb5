using Zando.Platform;

namespace Zando.Platform.Tests.Media;

/// <summary>Runs a routine as a timed task of a scene object and steps the engine until it ends.</summary>
internal sealed class Runner : Component
{
    /// <summary>The request the routine waits for now, so the loop can block on its real network event.</summary>
    public Task? Pending;

    public static void Run(Engine e, Func<Runner, IEnumerator<Wait>> routine)
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        var task = runner.StartTask(routine(runner));
        // Bounded: each frame either ends the routine or waits a little for the network.
        for (int frame = 0; frame < 2000 && !task.IsDone; frame++)
        {
            e.Step(1 / 60.0);
            runner.Pending?.Wait(50);
        }
        Assert.True(task.IsDone, "the routine did not finish");
    }
}
