using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>Keeps one integer per scene object in the player record, under the object's identifier.</summary>
public sealed class UniqueID : Component
{
    public string uid_prefix = "";
    public string unique_id = "";

    /// <summary>The live components of the current run by identifier.</summary>
    public static Dictionary<string, UniqueID> dict_id => Engine.Current.RunState<UniqueIdRegistry>().Items;

    protected override void OnCreate()
    {
        if (unique_id != "") Engine.RunState<UniqueIdRegistry>().Items[unique_id] = this;
    }

    protected override void OnDestroyed()
    {
        var items = Engine.RunState<UniqueIdRegistry>().Items;
        if (unique_id != "" && items.TryGetValue(unique_id, out var registered) && ReferenceEquals(registered, this))
            items.Remove(unique_id);
    }

    public void SetValue(int value) => PlayerData.Get()?.SetUniqueID(unique_id, value);

    public int GetValue() => PlayerData.Get()?.GetUniqueID(unique_id) ?? 0;

    public bool HasValue() => PlayerData.Get()?.HasUniqueID(unique_id) ?? false;
}
