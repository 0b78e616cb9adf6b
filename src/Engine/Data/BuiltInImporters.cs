using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Data;

/// <summary>The engine's own importers for files other than JSON: PNG pictures, WAV sounds, fonts and OBJ models.</summary>
internal static class BuiltInImporters
{
    public static void RegisterAll(AssetDatabase database)
    {
        database.RegisterImporter(".png", (_, path, bytes) => Sprite.FromPng(path, bytes));
        database.RegisterImporter(".wav", (_, path, bytes) => AudioClip.FromWav(path, bytes));
        database.RegisterImporter(".ttf", (_, path, bytes) => Font.FromBytes(path, bytes));
        database.RegisterImporter(".otf", (_, path, bytes) => Font.FromBytes(path, bytes));
        database.RegisterImporter(".obj", (_, path, bytes) => ObjMeshImporter.Import(path, bytes));
    }
}
