using Zephyrdale.Engine;

namespace Zephyrdale.Game.Economy;

/// <summary>A named object on the horse that a level can show or hide.</summary>
public sealed class ObjectsPlaceInHorse
{
    public string ObjectName = string.Empty;
    public SceneObject? Object;
}

/// <summary>
/// Toggles named objects on the horse for the levels' chains. One flag is shared by every entry,
/// so successive calls with a name alternate between hiding and showing.
/// </summary>
public class PropsPlacedInHorse : Component, IHorseProps
{
    private static readonly Singleton<PropsPlacedInHorse> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    public ObjectsPlaceInHorse[] Objects = [];

    private bool status;

    public static PropsPlacedInHorse? Instance => s_Instance.Instance;

    protected override void Awake() => s_Instance.TryRecord(this);

    public void OnOffItems(string ObjectName)
    {
        foreach (var entry in Objects)
        {
            if (entry.ObjectName != ObjectName)
            {
                continue;
            }

            if (status)
            {
                EconomyCalls.Show(entry.Object, true);
                status = false;
            }
            else
            {
                EconomyCalls.Show(entry.Object, false);
                status = true;
            }
        }
    }
}
