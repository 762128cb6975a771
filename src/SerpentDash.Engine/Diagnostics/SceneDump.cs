/*
 * Turns a runtime's live state into one indented JSON document: the active scene, the clock, then
 * a flat list of objects. Write drives the pass and hands each object that is not destroyed to
 * WriteObject, which uses the vector and quaternion helpers for its pose. WriteFile wraps the same
 * pass around a file on disk. The code only reads the runtime, and the hierarchy survives as
 * parent ids rather than nesting.
 */
using System.Numerics;
using System.Text.Json;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Diagnostics;

/// <summary>Writes the active scene (and the kept-alive objects) as JSON: the game's inspector for bug reports and tests.</summary>
public static class SceneDump
{
    public static void Write(EngineRuntime runtime, Stream output)
    {
        // Disposing the writer at the end of the method flushes its buffered JSON; the stream
        // stays open and belongs to the caller.
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        var scene = runtime.Scenes.ActiveScene;
        json.WriteStartObject();
        json.WriteStartObject("scene");
        // With no active scene the index is -1 and the name empty, so both keys are present either
        // way.
        json.WriteNumber("index", scene?.buildIndex ?? -1);
        json.WriteString("name", scene?.name ?? "");
        json.WriteEndObject();
        json.WriteNumber("frame", runtime.Clock.FrameCount);
        json.WriteNumber("time", Math.Round(runtime.Clock.Time, 6));
        json.WriteStartArray("objects");
        foreach (var obj in runtime.Objects)
        {
            if (obj.IsDestroyed)
                continue;
            WriteObject(json, obj);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    public static void WriteFile(EngineRuntime runtime, string path)
    {
        // Making the path absolute first gives a bare name such as "dump.json" a folder, the
        // current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var file = Storage.OutputFile.Create(path);
        Write(runtime, file);
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject obj)
    {
        var t = obj.transform;
        json.WriteStartObject();
        json.WriteNumber("id", obj.Id);
        json.WriteString("name", obj.name);
        json.WriteString("tag", obj.tag);
        json.WriteNumber("layer", obj.layer);
        json.WriteBoolean("active", obj.activeInHierarchy);
        // A root gets an explicit null; otherwise the number matches the "id" of another object.
        if (t.parent is null)
            json.WriteNull("parent");
        else
            json.WriteNumber("parent", t.parent.gameObject.Id);
        // Pose values are in world space, so a child's position already includes its parents'
        // movement.
        WriteVector(json, "position", t.position);
        WriteQuaternion(json, "rotation", t.rotation);
        WriteVector(json, "scale", t.lossyScale);
        json.WriteStartArray("components");
        foreach (var component in obj.Components)
            json.WriteStringValue(component.GetType().Name);
        json.WriteEndArray();
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer?.material is { } material)
            json.WriteString("material", material.name);
        var label = obj.GetComponent<IText>();
        if (label is not null)
            json.WriteString("text", label.text);
        json.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        // The float widens to double before rounding, so 0.1f, really 0.10000000149, is written as
        // 0.1.
        json.WriteNumberValue(Math.Round(v.X, 5));
        json.WriteNumberValue(Math.Round(v.Y, 5));
        json.WriteNumberValue(Math.Round(v.Z, 5));
        json.WriteEndArray();
    }

    private static void WriteQuaternion(Utf8JsonWriter json, string name, Quaternion q)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(q.X, 5));
        json.WriteNumberValue(Math.Round(q.Y, 5));
        json.WriteNumberValue(Math.Round(q.Z, 5));
        json.WriteNumberValue(Math.Round(q.W, 5));
        json.WriteEndArray();
    }
}
