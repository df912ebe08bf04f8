using System.Collections.Concurrent;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

/// <summary>The placed kinds of <see cref="Models.Prop"/>.</summary>
public enum PropKind
{
    Container, Bench, CarWreck, TrainCar, RailTrack, Tower, Tent, BoatOnLand, IceBlock, Barricade, Sandbags, Dumpster,
}

/// <summary>The kinds of <see cref="Models.Fence"/>.</summary>
public enum FenceKind
{
    /// <summary>Wooden posts and two rails.</summary>
    Wood,

    /// <summary>Steel posts, a top rail and chain-link mesh.</summary>
    Chain,

    /// <summary>Iron bars between top and bottom rails.</summary>
    Iron,
}

/// <summary>What a sign's arrow points at, as seen from the side the sign faces.</summary>
public enum SignArrow
{
    None, Left, Right, Ahead,
}

public static partial class Models
{
    private static readonly ConcurrentDictionary<(Vector3, int), Mesh> StairMeshes = new();
    private static readonly ConcurrentDictionary<(FenceKind, float, float), Mesh> FenceKinds = new();
    private static readonly ConcurrentDictionary<string, Mesh> TextMeshes = new();

    /// <summary>
    /// A flight of <paramref name="steps"/> solid steps: <paramref name="size"/>.X wide, rising
    /// <paramref name="size"/>.Y over <paramref name="size"/>.Z towards −Z from its foot at the origin.
    /// </summary>
    public static SceneObject Stairs(Scene scene, Vector3 size, int steps, SceneObject? parent, WallStyle style)
    {
        var mesh = StairMeshes.GetOrAdd((size, steps), static key =>
        {
            var (s, n) = key;
            var b = new MeshBuilder();
            float rise = s.Y / n, tread = s.Z / n;
            for (int i = 0; i < n; i++)
            {
                float top = rise * (i + 1);
                var box = new Vector3(s.X, top, tread);
                b.Add(Meshes.Box(box, null, uvPerMetre: true), new Vector3(0f, top / 2f, -tread * (i + 0.5f)));
            }
            return b.Build("stairs");
        });
        return Part(scene, "Stairs", parent, mesh, WallMaterial(style), Vector3.Zero);
    }

    /// <summary>The material of a wall style.</summary>
    public static Material WallMaterial(WallStyle style) => style switch
    {
        WallStyle.Stone => StoneWall,
        WallStyle.Wood => Planks,
        WallStyle.Concrete => Concrete,
        _ => Brick,
    };

    /// <summary>
    /// The window panes of a building <paramref name="size"/> across (its walls centred on the origin, the floor at
    /// y = 0): rows a storey (3 m) apart on all four faces, skipping the door's place on the front (−Z) face. Panes
    /// lit at night go to <paramref name="lit"/>, the others to <paramref name="dark"/>; <paramref name="litShare"/>
    /// of them are lit, picked the same way on every run from <paramref name="seed"/>.
    /// </summary>
    public static void Windows(MeshBuilder dark, MeshBuilder lit, Vector3 size, bool door, float litShare, int seed)
    {
        var frame = C(0x3A3430);
        int storeys = Math.Max(1, (int)(size.Y / 3f));
        for (int face = 0; face < 4; face++)
        {
            // Face 0 is the front (−Z), then right (+X), back (+Z), left (−X).
            float along = face % 2 == 0 ? size.X : size.Z;
            float depth = (face % 2 == 0 ? size.Z : size.X) / 2f + 0.03f;
            int columns = (int)((along - 1f) / 2.5f);
            if (columns < 1) continue;
            float spacing = along / columns;
            for (int row = 0; row < storeys; row++)
            {
                float y = row * 3f + 1.6f;
                if (y + 0.7f > size.Y - 0.3f) break;
                for (int col = 0; col < columns; col++)
                {
                    float u = -along / 2f + spacing * (col + 0.5f);
                    if (face == 0 && door && row == 0 && MathF.Abs(u) < 1.6f) continue;
                    uint h = unchecked((uint)(seed * 7919 + face * 104729 + row * 1299709 + col * 15485863) * 2654435761u);
                    bool on = (h >> 16) % 1000 < litShare * 1000f;
                    Pane(on ? lit : dark, face, u, y, depth, on ? C(0xFFD88A) : C(0x2C3A50), frame);
                }
            }
        }

        static void Pane(MeshBuilder into, int face, float u, float y, float depth, Rgba glass, Rgba frame)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -face * MathF.PI / 2f);
            var normal = Vector3.Transform(-Vector3.UnitZ, rot);
            var right = Vector3.Transform(-Vector3.UnitX, rot);
            var c = normal * depth + right * u + Vector3.UnitY * y;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -face * MathF.PI / 2f);
            into.AddBox(c, new Vector3(1.1f, 1.4f, 0.04f), frame, q);
            // The glass is one quad just proud of the frame's face: a box per pane would treble the vertices.
            var g = c + normal * 0.022f;
            var up = Vector3.UnitY * 0.6f;
            var side = right * 0.45f;
            QuadFacing(into, g - side - up, g + side - up, g + side + up, g - side + up, normal, glass);
        }
    }

    /// <summary>A gable roof over a building <paramref name="size"/> across, its eaves at y = 0; roof tiles and gable ends.</summary>
    public static void GableRoof(MeshBuilder b, Vector3 size, float pitch)
    {
        var tile = C(0x8A3A2A);
        float hx = size.X / 2f + 0.3f, hz = size.Z / 2f + 0.3f;
        float ridge = size.X / 2f * MathF.Tan(pitch * MathUtil.Deg2Rad);
        Vector3 l0 = V(-hx, 0, -hz), l1 = V(-hx, 0, hz), r0 = V(hx, 0, -hz), r1 = V(hx, 0, hz), t0 = V(0, ridge, -hz), t1 = V(0, ridge, hz);
        QuadFacing(b, l0, l1, t1, t0, V(-1, 1, 0), tile);
        QuadFacing(b, r0, t0, t1, r1, V(1, 1, 0), tile);
        QuadFacing(b, l0, l1, r1, r0, -Vector3.UnitY, C(0x4A2A20));
        var gable = C(0xC8B8A0);
        float gx = size.X / 2f, gz = size.Z / 2f;
        b.AddTriangle(V(-gx, 0, -gz), V(0, ridge - 0.1f, -gz), V(gx, 0, -gz), gable);
        b.AddTriangle(V(gx, 0, gz), V(0, ridge - 0.1f, gz), V(-gx, 0, gz), gable);
    }

    /// <summary>
    /// A fence <paramref name="length"/> long along X and <paramref name="height"/> tall, standing on the origin.
    /// Meshes are shared per kind and size.
    /// </summary>
    public static Mesh FenceMesh(FenceKind kind, float length, float height) => FenceKinds.GetOrAdd((kind, length, height), static key =>
    {
        var (kind, length, height) = key;
        var b = new MeshBuilder();
        int posts = Math.Max(2, (int)MathF.Ceiling(length / 2.5f) + 1);
        float step = length / (posts - 1);
        switch (kind)
        {
            case FenceKind.Wood:
                for (int i = 0; i < posts; i++) b.AddBox(V(-length / 2f + i * step, height / 2f, 0), V(0.14f, height, 0.14f), C(0x6A4A2C));
                foreach (float y in new[] { height * 0.35f, height * 0.8f })
                    b.AddBox(V(0, y, 0), V(length, 0.12f, 0.05f), C(0x8C6238));
                break;
            case FenceKind.Chain:
            {
                var metal = C(0x8A9098);
                for (int i = 0; i < posts; i++) b.AddCylinder(V(-length / 2f + i * step, 0, 0), V(-length / 2f + i * step, height, 0), 0.05f, metal, 6);
                b.AddCylinder(V(-length / 2f, height - 0.05f, 0), V(length / 2f, height - 0.05f, 0), 0.03f, metal, 6);
                // The mesh: thin wires on both faces, a diamond lattice read from afar as a grid.
                var wire = C(0x6C727A);
                const float gap = 0.3f;
                int across = (int)(length / gap), up = (int)(height / gap);
                for (int i = 0; i <= across; i++)
                {
                    float x = -length / 2f + i * (length / across);
                    Wire(b, V(x, 0.05f, 0), V(x, height - 0.05f, 0), wire);
                }
                for (int j = 1; j <= up; j++)
                {
                    float y = j * (height / (up + 1));
                    Wire(b, V(-length / 2f, y, 0), V(length / 2f, y, 0), wire);
                }
                break;
            }
            default:
            {
                var iron = C(0x2E3034);
                b.AddBox(V(0, 0.08f, 0), V(length, 0.08f, 0.08f), iron);
                b.AddBox(V(0, height - 0.06f, 0), V(length, 0.08f, 0.08f), iron);
                int bars = Math.Max(2, (int)(length / 0.16f));
                for (int i = 0; i <= bars; i++)
                {
                    float x = -length / 2f + i * (length / bars);
                    b.AddBox(V(x, height / 2f, 0), V(0.035f, height, 0.035f), iron);
                }
                for (int i = 0; i < posts; i++) b.AddBox(V(-length / 2f + i * step, height / 2f + 0.05f, 0), V(0.1f, height + 0.1f, 0.1f), iron);
                break;
            }
        }
        return b.Build("fence");
    });

    // A wire as a thin strip seen from both sides.
    private static void Wire(MeshBuilder b, Vector3 from, Vector3 to, Rgba color)
    {
        var along = Vector3.Normalize(to - from);
        var side = Vector3.Cross(along, Vector3.UnitZ) * 0.012f;
        b.AddQuad(from - side, from + side, to + side, to - side, color);
        b.AddQuad(to - side, to + side, from + side, from - side, color);
    }

    /// <summary>
    /// A street lamp <paramref name="height"/> tall on the origin: an iron post with an arm and a shade; the bulb is
    /// a separate part at <see cref="LampBulb"/> from the foot, glowing when <paramref name="lit"/>.
    /// </summary>
    public static SceneObject Lamp(Scene scene, float height, SceneObject? parent, Rgba light, bool lit = true)
    {
        var root = Empty(scene, "Lamp", parent, Vector3.Zero);
        var b = new MeshBuilder();
        var iron = C(0x2A2E34);
        b.AddCylinder(V(0, 0, 0), V(0, 0.5f, 0), 0.14f, iron, 8);
        b.AddCylinder(V(0, 0.5f, 0), V(0, height, 0), 0.06f, iron, 8);
        b.AddCylinder(V(0, height - 0.05f, 0), V(0, height - 0.05f, -0.9f), 0.04f, iron, 6);
        b.AddFrustum(V(0, height + 0.02f, -0.9f), V(0, height - 0.25f, -0.9f), 0.08f, 0.3f, iron, 10);
        Part(scene, "Post", root, b.Build("lamp"), Matte, Vector3.Zero);
        var bulb = new MeshBuilder();
        bulb.AddSphere(V(0, 0, 0), V(0.2f, 0.1f, 0.2f), lit ? light : C(0xD8D4C8), null, 8);
        Part(scene, "Bulb", root, bulb.Build("lamp bulb"), lit ? Glow : Glossy, LampBulb(height));
        return root;
    }

    /// <summary>Where a lamp's bulb hangs from its foot.</summary>
    public static Vector3 LampBulb(float height) => V(0, height - 0.3f, -0.9f);

    /// <summary>
    /// A pool of lamp light: a disc of <paramref name="radius"/> round <paramref name="centre"/>, brightest in the
    /// middle and fading to nothing at its rim, laid on the surface <paramref name="surfaceAt"/> gives under each of
    /// its points, added to <paramref name="into"/>.
    /// </summary>
    public static void LightPool(MeshBuilder into, Vector3 centre, float radius, Rgba light, Func<Vector3, float> surfaceAt)
    {
        const int segments = 20;
        const float lift = 0.04f;
        int At(Vector3 p, byte alpha) => into.AddVertex(p with { Y = surfaceAt(p) + lift }, Vector3.UnitY, Vector2.Zero, light.WithAlpha(alpha));
        var mid = At(centre, 150);
        int ring0 = -1, ring1 = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = V(MathF.Cos(a), 0, MathF.Sin(a));
            int inner = At(centre + dir * (radius * 0.45f), 90);
            int outer = At(centre + dir * radius, 0);
            if (i > 0)
            {
                // Counter-clockwise seen from above.
                into.AddIndices(mid, inner, ring0);
                into.AddIndices(ring0, inner, outer);
                into.AddIndices(ring0, outer, ring1);
            }
            ring0 = inner;
            ring1 = outer;
        }
    }

    /// <summary>The pools of lamp light: see-through, unlit, drawn over the ground.</summary>
    public static Material LampLight { get; } = new(Rgba.White) { Name = "lamp light", Unlit = true, Transparent = true };

    /// <summary>
    /// A signpost: a post <paramref name="height"/> tall with a board carrying <paramref name="text"/> and an arrow,
    /// readable from both sides (the arrow points the same way in the world from either side).
    /// </summary>
    public static Mesh SignMesh(string text, SignArrow arrow, float height, out float boardWidth)
    {
        const float pixel = 0.065f, advance = pixel * 6f, margin = 0.25f, arrowWidth = 0.9f;
        float textWidth = text.Length * advance - pixel;
        float width = MathF.Max(1.2f, textWidth + margin * 2f + (arrow is SignArrow.Left or SignArrow.Right ? arrowWidth + margin : 0f));
        float boardHeight = arrow == SignArrow.Ahead ? 1.6f : 0.95f;
        boardWidth = width;
        var key = $"{text}|{arrow}|{height}";
        return TextMeshes.GetOrAdd(key, _ =>
        {
            var b = new MeshBuilder();
            var wood = C(0x5A4028);
            float top = height, mid = top - boardHeight / 2f;
            b.AddBox(V(-width / 2f + 0.2f, top / 2f, 0.06f), V(0.12f, top, 0.12f), wood);
            b.AddBox(V(width / 2f - 0.2f, top / 2f, 0.06f), V(0.12f, top, 0.12f), wood);
            b.AddBox(V(0, mid, 0), V(width, boardHeight, 0.06f), C(0xF0E6C8));
            b.AddBox(V(0, mid, 0.001f), V(width + 0.08f, boardHeight + 0.08f, 0.04f), C(0x2A4A2A));
            var ink = C(0x1C2A3C);
            float textMid = arrow == SignArrow.Ahead ? mid - 0.35f : mid;
            float shift = arrow switch { SignArrow.Left => (arrowWidth + margin) / 2f, SignArrow.Right => -(arrowWidth + margin) / 2f, _ => 0f };
            for (int side = 0; side < 2; side++)
            {
                // Front faces −Z (read by someone looking along +Z, whose right is −X); the back the other way.
                float facing = side == 0 ? -1f : 1f;
                float z = facing * 0.035f;
                float readRight = side == 0 ? -1f : 1f;
                float start = -shift - textWidth / 2f * readRight;
                PixelText.Add(b, text, V(start, textMid + pixel * 3.5f, z), readRight, facing, pixel, ink);
                if (arrow == SignArrow.None) continue;
                // The arrow points one way in the world: "left" as read from the front.
                var arrowColor = C(0xC02A20);
                Vector3 dir = arrow switch { SignArrow.Left => V(1, 0, 0), SignArrow.Right => V(-1, 0, 0), _ => V(0, 1, 0) };
                float edge = width / 2f - margin - arrowWidth / 2f;
                Vector3 at = arrow switch { SignArrow.Left => V(edge, mid, z), SignArrow.Right => V(-edge, mid, z), _ => V(0, mid + 0.33f, z) };
                Arrow(b, at, dir, facing, arrowColor);
            }
            return b.Build("sign");
        });
    }

    // A flat arrow 0.9 m long centred on at, pointing along dir, its face towards facing·Z.
    private static void Arrow(MeshBuilder b, Vector3 at, Vector3 dir, float facing, Rgba color)
    {
        var side = Vector3.Cross(dir, Vector3.UnitZ);
        var n = V(0, 0, facing);
        Vector3 tail = at - dir * 0.45f, neck = at + dir * 0.05f, tip = at + dir * 0.45f;
        QuadFacing(b, tail - side * 0.1f, neck - side * 0.1f, neck + side * 0.1f, tail + side * 0.1f, n, color);
        var p0 = neck - side * 0.3f;
        var p1 = neck + side * 0.3f;
        if (Vector3.Dot(Vector3.Cross(p1 - p0, tip - p0), n) >= 0f) b.AddTriangle(p0, p1, tip, color);
        else b.AddTriangle(p1, p0, tip, color);
    }
}

/// <summary>A small block font drawn as flat quads, for texts in the world (signs).</summary>
public static class PixelText
{
    // Each entry: the character, then its 7 rows of 5 cells ('#' filled), top row first.
    private static readonly string[] Rows =
    [
        "A .###. #...# #...# ##### #...# #...# #...#",
        "B ####. #...# #...# ####. #...# #...# ####.",
        "C .###. #...# #.... #.... #.... #...# .###.",
        "D ####. #...# #...# #...# #...# #...# ####.",
        "E ##### #.... #.... ####. #.... #.... #####",
        "F ##### #.... #.... ####. #.... #.... #....",
        "G .###. #...# #.... #.### #...# #...# .####",
        "H #...# #...# #...# ##### #...# #...# #...#",
        "I .###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
        "J ..### ...#. ...#. ...#. ...#. #..#. .##..",
        "K #...# #..#. #.#.. ##... #.#.. #..#. #...#",
        "L #.... #.... #.... #.... #.... #.... #####",
        "M #...# ##.## #.#.# #.#.# #...# #...# #...#",
        "N #...# #...# ##..# #.#.# #..## #...# #...#",
        "O .###. #...# #...# #...# #...# #...# .###.",
        "P ####. #...# #...# ####. #.... #.... #....",
        "Q .###. #...# #...# #...# #.#.# #..#. .##.#",
        "R ####. #...# #...# ####. #.#.. #..#. #...#",
        "S .#### #.... #.... .###. ....# ....# ####.",
        "T ##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
        "U #...# #...# #...# #...# #...# #...# .###.",
        "V #...# #...# #...# #...# #...# .#.#. ..#..",
        "W #...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
        "X #...# #...# .#.#. ..#.. .#.#. #...# #...#",
        "Y #...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
        "Z ##### ....# ...#. ..#.. .#... #.... #####",
        "0 .###. #...# #..## #.#.# ##..# #...# .###.",
        "1 ..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
        "2 .###. #...# ....# ...#. ..#.. .#... #####",
        "3 ####. ....# ....# .###. ....# ....# ####.",
        "4 ...#. ..##. .#.#. #..#. ##### ...#. ...#.",
        "5 ##### #.... ####. ....# ....# #...# .###.",
        "6 .###. #.... #.... ####. #...# #...# .###.",
        "7 ##### ....# ...#. ..#.. .#... .#... .#...",
        "8 .###. #...# #...# .###. #...# #...# .###.",
        "9 .###. #...# #...# .#### ....# ....# .###.",
        ". ..... ..... ..... ..... ..... .##.. .##..",
        ", ..... ..... ..... ..... .##.. ..#.. .#...",
        "! ..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
        "? .###. #...# ....# ...#. ..#.. ..... ..#..",
        "- ..... ..... ..... ##### ..... ..... .....",
        ": ..... .##.. .##.. ..... .##.. .##.. .....",
        "' ..#.. ..#.. .#... ..... ..... ..... .....",
        "/ ....# ...#. ...#. ..#.. .#... .#... #....",
        "$ ..#.. .#### #.#.. .###. ..#.# ####. ..#..",
        "+ ..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        "  ..... ..... ..... ..... ..... ..... .....",
    ];

    private static readonly Lazy<Dictionary<char, uint>> Glyphs = new(() =>
    {
        var map = new Dictionary<char, uint>();
        foreach (var entry in Rows)
        {
            uint bits = 0;
            var rows = entry[2..].Split(' ');
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (rows[r][c] == '#') bits |= 1u << (r * 5 + c);
            map[entry[0]] = bits;
        }
        return map;
    });

    /// <summary>True when every character of <paramref name="text"/> can be drawn (letters are drawn upper case).</summary>
    public static bool CanDraw(string text, out char bad)
    {
        foreach (var ch in text)
            if (!Glyphs.Value.ContainsKey(char.ToUpperInvariant(ch))) { bad = ch; return false; }
        bad = '\0';
        return true;
    }

    /// <summary>The characters the font has.</summary>
    public static string Characters => new(Glyphs.Value.Keys.Where(c => c != ' ').ToArray());

    /// <summary>
    /// Adds <paramref name="text"/> as quads: its first row's top at <paramref name="topLeft"/>, reading along
    /// <paramref name="right"/>·X, the faces towards <paramref name="facing"/>·Z; runs of filled cells share a quad.
    /// </summary>
    public static void Add(MeshBuilder b, string text, Vector3 topLeft, float right, float facing, float pixel, Rgba color)
    {
        var n = new Vector3(0f, 0f, facing);
        for (int ci = 0; ci < text.Length; ci++)
        {
            if (!Glyphs.Value.TryGetValue(char.ToUpperInvariant(text[ci]), out var bits)) continue;
            float x0 = topLeft.X + right * ci * pixel * 6f;
            for (int row = 0; row < 7; row++)
            {
                int col = 0;
                while (col < 5)
                {
                    if ((bits >> (row * 5 + col) & 1) == 0) { col++; continue; }
                    int end = col;
                    while (end < 5 && (bits >> (row * 5 + end) & 1) != 0) end++;
                    float a = x0 + right * col * pixel, e = x0 + right * end * pixel;
                    float top = topLeft.Y - row * pixel, bottom = top - pixel;
                    var p0 = new Vector3(a, bottom, topLeft.Z);
                    var p1 = new Vector3(e, bottom, topLeft.Z);
                    var p2 = new Vector3(e, top, topLeft.Z);
                    var p3 = new Vector3(a, top, topLeft.Z);
                    if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0f) b.AddQuad(p0, p1, p2, p3, color);
                    else b.AddQuad(p3, p2, p1, p0, color);
                    col = end;
                }
            }
        }
    }
}
