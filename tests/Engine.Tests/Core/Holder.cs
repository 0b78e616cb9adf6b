using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Holds references and data of every authored shape, to check copying and loading.</summary>
public sealed class Holder : Behaviour
{
    public int number;
    public GameObject? target;
    public Holder? peer;
    public GameObject[] list = Array.Empty<GameObject>();
    public List<int> values = new();
    public Settings settings = new();
    public SharedNumbers? shared;
    [SerializeField] float hidden = 1f;

    public float Hidden => hidden;

    [Serializable]
    public sealed class Settings
    {
        public string title = "";
        public GameObject? anchor;
    }
}

/// <summary>A record shared by every reference to its file; it may name a partner record, a template and a template to load later.</summary>
public sealed class SharedNumbers : DataRecord
{
    public int value;
    public int[] series = Array.Empty<int>();
    public SharedNumbers? partner;
    public GameObject? template;
    public TemplateReference? later;
    public Sides sides;

    public int PartnerValueSeenWhenLoaded { get; private set; } = -1;

    public int ChecksRun { get; private set; }

    protected internal override void OnLoaded()
    {
        ChecksRun++;
        PartnerValueSeenWhenLoaded = partner?.value ?? -1;
    }
}

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
}
