using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Board;

/// <summary>One entry of the map-object catalogue: a kind and its template key.</summary>
public sealed class AssetMapObject
{
    public ObjectType type = ObjectType.Unknown;
    public string assetObject = "";
}

/// <summary>The catalogue of special map objects (the boss girl of the cut-scene levels).</summary>
public sealed class AssetMapObjectManager : Singleton<AssetMapObjectManager>
{
    public AssetMapObject[] mapObjects = Array.Empty<AssetMapObject>();

    /// <summary>The template key of the first entry of that kind, or null.</summary>
    public string? GetMapObject(ObjectType objectType)
    {
        foreach (var m in mapObjects)
            if (m.type == objectType) return m.assetObject;
        return null;
    }

    /// <summary>A new copy of that kind's template under <paramref name="parent"/>, or null.</summary>
    public Node? GetMapObject(ObjectType objectType, Node parent)
    {
        var key = GetMapObject(objectType);
        return key == null ? null : Templates.Instantiate(key, parent);
    }
}
