using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Testing;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>One running start of the app: robot lines run on its virtual clock, and C# may look into its world between them.</summary>
public sealed class AppSession(HeadlessHost host, Robot robot) : IDisposable
{
    public World World => host.World;


    /// <summary>Runs robot lines; a failed expectation throws with the line and the texts on screen.</summary>
    public void Do(string lines)
    {
        Enter();
        robot.Do(lines);
    }

    /// <summary>
    /// Makes the app's world the current one of the caller: the app's managers live in it, and a world set inside an
    /// awaited method does not flow back out of it.
    /// </summary>
    public void Enter() => World.Current = host.World;

    public void Dispose() => host.Dispose();
}
