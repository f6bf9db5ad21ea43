namespace Zephyrdale.Engine;

/// <summary>
/// The running runtime's system of type <typeparamref name="T"/>, looked up once per runtime: the
/// static facades (physics queries, navigation queries) ask for it on every call.
/// </summary>
internal static class CurrentSystem<T>
    where T : EngineSystem, new()
{
    private static Runtime? s_runtime;
    private static T? s_system;

    public static T Get()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (!ReferenceEquals(runtime, s_runtime) || s_system is null)
        {
            s_system = runtime.GetSystem<T>();
            s_runtime = runtime;
        }

        return s_system;
    }
}
