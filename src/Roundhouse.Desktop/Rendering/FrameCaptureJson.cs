/*
 * Turns a FrameCapture into one JSON object and back, so that a frame's draws can be stored and
 * rebuilt as the same lists in the same order. Write goes through the capture field by field and
 * leaves vectors and colours to small helpers that emit bare number arrays; Read looks up the same
 * property names and takes the numbers by position. No schema ties the two together, so a property
 * renamed, or an array reordered, on one side must change on the other too. Neither keeps state
 * between calls.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Roundhouse.Desktop.Rendering;

/// <summary>A captured frame as JSON: written by the window's --stats, read by the bare drawing loop.</summary>
public static class FrameCaptureJson
{
    /// <summary>
    /// Emits one unnamed object, so the writer must stand where a value may begin: at the root, in
    /// an array or just after a property name. It does not flush; the caller has to before using
    /// the output. Utf8JsonWriter throws on a NaN or infinite float, so one such value ends the
    /// write part-way.
    /// </summary>
    public static void Write(Utf8JsonWriter w, FrameCapture c)
    {
        w.WriteStartObject();
        w.WriteNumber("width", c.Width);
        w.WriteNumber("height", c.Height);
        w.WriteString("regularFont", c.RegularFont);
        w.WriteString("boldFont", c.BoldFont);
        Colour(w, "background", c.Background);
        // Without a camera the property is left out rather than written as null, which is what
        // Read tests for. The near and far planes sit inside it, so they are not written either.
        if (c.Camera is { } cam)
        {
            w.WriteStartObject("camera");
            Vec(w, "position", cam.Position);
            Vec(w, "target", cam.Target);
            Vec(w, "up", cam.Up);
            w.WriteNumber("fovy", cam.FovY);
            w.WriteNumber("near", c.Near);
            w.WriteNumber("far", c.Far);
            w.WriteEndObject();
        }

        Vec(w, "lightDir", c.LightDir);
        Vec(w, "lightColor", c.LightColor);
        Vec(w, "ambient", c.Ambient);
        w.WriteStartArray("meshes");
        foreach (var m in c.Meshes)
        {
            w.WriteStartObject();
            w.WriteString("kind", m.Kind);
            w.WriteNumber("vertices", m.Vertices);
            Vec(w, "min", m.Min);
            Vec(w, "max", m.Max);
            w.WriteStartArray("model");
            var x = m.Model;
            // Row by row: the element in row r and column c lands at index 4 × (r − 1) + (c − 1),
            // so M23 is at index 6. The Matrix4x4 constructor in Read takes its arguments in this
            // same order.
            foreach (var f in new[] { x.M11, x.M12, x.M13, x.M14, x.M21, x.M22, x.M23, x.M24, x.M31, x.M32, x.M33, x.M34, x.M41, x.M42, x.M43, x.M44 })
            {
                w.WriteNumberValue(f);
            }

            w.WriteEndArray();
            Colour(w, "color", m.Color);
            w.WriteBoolean("unlit", m.Unlit);
            w.WriteBoolean("twoSided", m.TwoSided);
            w.WriteBoolean("blended", m.Blended);
            w.WriteNumber("textureWidth", m.TextureWidth);
            w.WriteNumber("textureHeight", m.TextureHeight);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var t in c.Texts)
        {
            w.WriteStartObject();
            // Texts and quads go into separate arrays, so this number is what lets a reader merge
            // them again, for example quad 0, text 1, quad 2.
            w.WriteNumber("order", t.Order);
            w.WriteString("text", t.Text);
            w.WriteBoolean("bold", t.Bold);
            Vec2(w, "at", t.At);
            w.WriteNumber("size", t.Size);
            Colour(w, "color", t.Color);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("quads");
        foreach (var q in c.Quads)
        {
            w.WriteStartObject();
            w.WriteNumber("order", q.Order);
            w.WriteString("kind", q.Kind);
            // Position and then size: index 2 is the width, not the right edge.
            w.WriteStartArray("dest");
            w.WriteNumberValue(q.Dest.X);
            w.WriteNumberValue(q.Dest.Y);
            w.WriteNumberValue(q.Dest.Width);
            w.WriteNumberValue(q.Dest.Height);
            w.WriteEndArray();
            Vec2(w, "origin", q.Origin);
            w.WriteNumber("rotation", q.Rotation);
            Colour(w, "color", q.Color);
            w.WriteNumber("textureWidth", q.TextureWidth);
            w.WriteNumber("textureHeight", q.TextureHeight);
            w.WriteNumber("roundness", q.Roundness);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array, so it can be called only inside an object. ReadVec relies on the x, y,
    /// z order, as the numbers carry no names.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Has no matching read helper: Read picks "at" and "origin" apart itself, x first.
    /// </summary>
    private static void Vec2(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }

    /// <summary>
    /// Four integers from 0 to 255 with alpha last and never left out, so opaque white is 255, 255,
    /// 255, 255.
    /// </summary>
    private static void Colour(Utf8JsonWriter w, string name, Raylib_cs.Color c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R);
        w.WriteNumberValue(c.G);
        w.WriteNumberValue(c.B);
        w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }

    /// <summary>The frame written by <see cref="Write"/>; throws on a malformed file (a tool's input, not the game's).</summary>
    public static FrameCapture Read(JsonElement c)
    {
        // Properties are found by name, so their order in the file is free, but GetProperty throws
        // when one is missing. A font that is JSON null becomes an empty string.
        var f = new FrameCapture
        {
            Width = c.GetProperty("width").GetInt32(),
            Height = c.GetProperty("height").GetInt32(),
            RegularFont = c.GetProperty("regularFont").GetString() ?? "",
            BoldFont = c.GetProperty("boldFont").GetString() ?? "",
            Background = ReadColour(c.GetProperty("background")),
            LightDir = ReadVec(c.GetProperty("lightDir")),
            LightColor = ReadVec(c.GetProperty("lightColor")),
            Ambient = ReadVec(c.GetProperty("ambient")),
        };
        // The only optional property: without it Camera stays null, and Near and Far stay 0.
        if (c.TryGetProperty("camera", out var cam))
        {
            // The file holds no projection type, so a camera comes back as perspective.
            f.Camera = new Camera3D
            {
                Position = ReadVec(cam.GetProperty("position")),
                Target = ReadVec(cam.GetProperty("target")),
                Up = ReadVec(cam.GetProperty("up")),
                FovY = cam.GetProperty("fovy").GetSingle(),
                Projection = CameraProjection.Perspective,
            };
            f.Near = cam.GetProperty("near").GetSingle();
            f.Far = cam.GetProperty("far").GetSingle();
        }

        foreach (var m in c.GetProperty("meshes").EnumerateArray())
        {
            // Fewer than sixteen numbers make the indexer throw; extra ones would be ignored.
            var e = m.GetProperty("model");
            var model = new Matrix4x4(
                e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle(),
                e[4].GetSingle(), e[5].GetSingle(), e[6].GetSingle(), e[7].GetSingle(),
                e[8].GetSingle(), e[9].GetSingle(), e[10].GetSingle(), e[11].GetSingle(),
                e[12].GetSingle(), e[13].GetSingle(), e[14].GetSingle(), e[15].GetSingle());
            // The arguments are positional and neighbours share types (min and max, the three
            // flags, the two texture sizes), so a swapped pair would still compile.
            f.Meshes.Add(new MeshDraw(
                m.GetProperty("kind").GetString() ?? "",
                m.GetProperty("vertices").GetInt32(),
                ReadVec(m.GetProperty("min")),
                ReadVec(m.GetProperty("max")),
                model,
                ReadColour(m.GetProperty("color")),
                m.GetProperty("unlit").GetBoolean(),
                m.GetProperty("twoSided").GetBoolean(),
                m.GetProperty("blended").GetBoolean(),
                m.GetProperty("textureWidth").GetInt32(),
                m.GetProperty("textureHeight").GetInt32()));
        }

        foreach (var t in c.GetProperty("texts").EnumerateArray())
        {
            var at = t.GetProperty("at");
            // The order comes from the file, not from Next(): the capture's private counter is not
            // stored and starts at 0 again.
            f.Texts.Add(new TextDraw(t.GetProperty("order").GetInt32(), t.GetProperty("text").GetString() ?? "", t.GetProperty("bold").GetBoolean(), new Vector2(at[0].GetSingle(), at[1].GetSingle()), t.GetProperty("size").GetSingle(), ReadColour(t.GetProperty("color"))));
        }

        foreach (var q in c.GetProperty("quads").EnumerateArray())
        {
            var d = q.GetProperty("dest");
            var o = q.GetProperty("origin");
            // The kind is taken as it stands, with no check against the known names; telling kinds
            // apart is left to whoever replays the quads.
            f.Quads.Add(new QuadDraw(
                q.GetProperty("order").GetInt32(),
                q.GetProperty("kind").GetString() ?? "",
                new Rectangle(d[0].GetSingle(), d[1].GetSingle(), d[2].GetSingle(), d[3].GetSingle()),
                new Vector2(o[0].GetSingle(), o[1].GetSingle()),
                q.GetProperty("rotation").GetSingle(),
                ReadColour(q.GetProperty("color")),
                q.GetProperty("textureWidth").GetInt32(),
                q.GetProperty("textureHeight").GetInt32(),
                q.GetProperty("roundness").GetSingle()));
        }

        return f;
    }

    private static Vector3 ReadVec(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());

    /// <summary>
    /// GetByte throws on a number outside 0 to 255, so 256 fails the read instead of wrapping to 0.
    /// </summary>
    private static Color ReadColour(JsonElement a) => new(a[0].GetByte(), a[1].GetByte(), a[2].GetByte(), a[3].GetByte());
}
