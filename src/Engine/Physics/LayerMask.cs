namespace Engine.Physics;

/// <summary>A set of layers as a bit mask, with the engine's layer names.</summary>
[Serializable]
public struct LayerMask
{
    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>The layer for effects that neither collide nor block rays in practice.</summary>
    public const int TransparentFX = 1;

    /// <summary>The layer ray casts skip unless asked for it explicitly.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The layer for water surfaces.</summary>
    public const int Water = 4;

    /// <summary>The layer of interface elements, hit by pointer rays in canvas space.</summary>
    public const int UI = 5;

    static readonly string[] Names = BuildNames();

    /// <summary>The bits of the layers in the set.</summary>
    public int value;

    /// <summary>Creates a mask from its bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask with the given bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == name)
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is not a layer's.</exception>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"no layer is named '{name}'; named layers are {string.Join(", ", NamedLayers())}", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when the mask holds the layer.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    static IEnumerable<string> NamedLayers()
    {
        foreach (string name in Names)
            if (name.Length > 0)
                yield return $"'{name}'";
    }
}
