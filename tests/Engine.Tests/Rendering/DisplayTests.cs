/*
 * Switches objects off and on and checks that the renderer, camera, audio source and emitter lists
 * all keep the order in which their components were last enabled. Each case runs twice in a fresh
 * world, with and without reading the lists between steps, because a read may tidy the storage.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DisplayTests
{
    // Five objects, each with one of every registered kind, all cameras at one depth so that they keep the order of enabling.
    static TestWorld Five() => TestWorld.WithScene("[" + string.Join(",", "ABCDE".Select(name => $$"""
        { "name": "{{name}}", "components": [ { "type": "MeshRenderer", "primitive": "Cube" }, { "type": "Light" },
          { "type": "Camera" }, { "type": "AudioSource" }, { "type": "ParticleEmitter", "playOnAwake": false } ] }
        """)) + "]");

    static string Names<T>(IReadOnlyList<T> list) where T : Component => string.Concat(list.Select(c => c.Name));

    /// <summary>
    /// A step is a sign and a name: "-C -A +C" leaves BDE and then puts C at the end. Repeating a
    /// switch, as in "-E -E +E +E", must neither drop nor double an entry.
    /// </summary>
    [Theory]
    [InlineData("", "ABCDE")]
    [InlineData("-B -D", "ACE")]
    [InlineData("-A +A", "BCDEA")]
    [InlineData("-C -A +C", "BDEC")]
    [InlineData("-A -B -C -D -E +D", "D")]
    [InlineData("-E -E +E +E", "ABCDE")]
    public void EveryListKeepsTheOrderOfEnablingThroughRemovals(string steps, string expected)
    {
        foreach (bool readBetween in new[] { false, true })
        {
            using TestWorld world = Five();
            Display display = world.Host.Runtime.Display;
            AudioWorld audio = world.Host.Runtime.Audio;
            // The objects are looked up while all are active, so a later step can switch on one
            // that is off.
            Dictionary<string, GameObject> objects = "ABCDE".ToDictionary(n => n.ToString(), n => GameObject.Find(n.ToString())!);
            foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                objects[step[1..]].SetActive(step[0] == '+');
                // Reading closes the holes a removal leaves; the order must come out the same either way.
                if (readBetween)
                    _ = (display.Renderers.Count, display.Sun, display.CamerasByDepth().Count, audio.Sources.Count, display.Emitters.Count);
            }
            Assert.Equal(expected, Names(display.Renderers));
            Assert.Equal(expected, Names(display.CamerasByDepth()));
            Assert.Equal(expected, Names(audio.Sources));
            Assert.Equal(expected, Names(display.Emitters));
            // The sun must be the light enabled longest, hence the first expected letter.
            Assert.Equal(expected[0].ToString(), display.Sun!.Name);
        }
    }
}
