using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Tests.Core.Wiring;

/// <summary>A headless world for the wiring components, with a journal the chains write into.</summary>
public sealed class WiringWorld : IDisposable
{
    public WiringWorld(float frameTime = 0.1f) => Host = new HeadlessHost(frameTime);

    public HeadlessHost Host { get; }

    public List<string> Journal { get; } = [];

    /// <summary>An operation bound into a chain that notes <paramref name="entry"/>.</summary>
    public Action Note(string entry) => () => Journal.Add(entry);

    /// <summary>Builds the scene with <paramref name="build"/> and runs its first frame.</summary>
    public void Build(Action build)
    {
        Host.LoadBuilt(_ => build());
        Host.Step();
    }

    public SphereCollider Rider(string tag, string name = "Rider")
    {
        var o = new SceneObject(name) { Tag = tag };
        return o.AddComponent<SphereCollider>();
    }

    public static void Enter(Component volume, Collider other) => volume.SceneObject.SendMessage("OnTriggerEnter", other);

    public static void Exit(Component volume, Collider other) => volume.SceneObject.SendMessage("OnTriggerExit", other);

    public void Dispose() => Host.Dispose();
}
