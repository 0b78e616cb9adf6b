using System.Text;
using Engine.Storage;

// Rewrites the store at args[0] forever, one generation per flush, so the crash test can kill it mid-write.
// Every generation sets all keys to the same number, which makes a torn or mixed file easy to spot.
// A generation is printed only once its flush is on the disk, so the parent knows what surely is.

var store = new KeyValueStore(args[0]);
string[] keys = [.. Enumerable.Range(0, 20).Select(i => ((char)('a' + i)).ToString())];
// Filler makes each file a few kilobytes, so a write is long enough to be interrupted halfway.
string[] filler = [.. Enumerable.Range(0, 200).Select(i => $"filler-{i:D3}")];
// Raw and unbuffered, so each number leaves in a single write and a kill can never cut one in half.
using var stdout = Console.OpenStandardOutput();

for (int generation = store.GetInt("a") + 1; ; generation++)
{
    foreach (string key in keys.Concat(filler))
        store.SetInt(key, generation);
    store.Flush();
    FileWriter.WaitForWrites();
    store.ThrowIfWriteFailed();
    stdout.Write(Encoding.ASCII.GetBytes($"{generation}\n"));
}
