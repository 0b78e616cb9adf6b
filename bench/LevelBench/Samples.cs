/// <summary>Measurements gathered under names, in the order they were taken.</summary>
internal sealed class Samples
{
    readonly Dictionary<string, List<double>> lists = new();

    public List<double> this[string name] => lists.TryGetValue(name, out List<double>? list) ? list : lists[name] = new List<double>();

    public void Add(string name, double value) => this[name].Add(value);
}
