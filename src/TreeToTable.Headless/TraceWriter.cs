using System.Numerics;
using System.Text;
using System.Text.Json;
using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>
/// Writes one JSON line per frame after the frame's updates: frame, time, sceneTime, scene, the watched
/// objects' transforms (and texts) (null for a name with no object in the running scene), the persistent store and
/// the frame's events. See docs/headless.md for the format.
/// </summary>
/// <param name="ownsOutput">closes the output when the trace is disposed (a file opened for it)</param>
public sealed class TraceWriter(TextWriter output, IReadOnlyList<string> watch, bool ownsOutput = false) : IDisposable
{
    private readonly MemoryStream _buffer = new();
    private readonly JsonWriterOptions _options = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void WriteFrame(World world)
    {
        _buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(_buffer, _options))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", world.Time.Frame);
            w.WriteNumber("time", Math.Round(world.Time.Now, 6));
            w.WriteNumber("sceneTime", Math.Round(world.Time.SceneTime, 6));
            w.WriteString("scene", world.Scene.Name);
            w.WriteStartObject("objects");
            foreach (var name in watch)
            {
                var go = world.TryFind(name);
                if (go is null) { w.WriteNull(name); continue; }
                w.WriteStartObject(name);
                w.WriteBoolean("active", go.ActiveInHierarchy);
                Vec(w, "position", go.Transform.Position);
                Vec(w, "localPosition", go.Transform.LocalPosition);
                Vec(w, "rotation", go.Transform.LocalEulerAngles);
                Vec(w, "scale", go.Transform.LocalScale);
                var sprite = go.GetComponent<SpriteRenderer>();
                if (sprite is not null)
                {
                    w.WriteNumber("alpha", Round(sprite.Color.A));
                    if (sprite.Tiled)
                    {
                        w.WriteStartArray("size");
                        w.WriteNumberValue(Round(sprite.Size.X));
                        w.WriteNumberValue(Round(sprite.Size.Y));
                        w.WriteEndArray();
                    }
                }
                // What a text says, so that a run can be checked for it (objects without one keep their lines as they were).
                if (go.GetComponent<TextRenderer>() is { } text) w.WriteString("text", text.Text);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("store");
            foreach (var kv in world.Services.Store.Snapshot()) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartArray("events");
            foreach (var e in world.Events.Current) WriteEvent(w, e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        output.Write(Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length));
        output.Write('\n');
    }

    private static void WriteEvent(Utf8JsonWriter w, in EngineEvent e)
    {
        w.WriteStartObject();
        w.WriteString("type", e.Type);
        switch (e.Type)
        {
            case "load": w.WriteString("scene", e.Name); break;
            case "sound" or "particles": w.WriteString("name", e.Name); w.WriteString("action", e.Action); break;
            case "ad" or "rate":
                w.WriteString("call", e.Action);
                if (e.Text is not null) w.WriteString("refused", e.Text);
                break;
            case "open": w.WriteString("address", e.Text); break;
            case "call": w.WriteString("target", e.Name); w.WriteString("handler", e.Action); break;
            case "log": w.WriteString("level", e.Action); w.WriteString("text", e.Text); break;
            default:
                if (e.Name is not null) w.WriteString("name", e.Name);
                if (e.Action is not null) w.WriteString("action", e.Action);
                if (e.Text is not null) w.WriteString("text", e.Text);
                break;
        }
        w.WriteEndObject();
    }

    private static float Round(float v) => MathF.Round(v, 5);

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>Writes out what is buffered (and closes an owned output); a failed write throws here.</summary>
    public void Dispose()
    {
        _buffer.Dispose();
        try
        {
            output.Flush();
        }
        finally
        {
            if (ownsOutput) output.Dispose();
        }
    }
}
