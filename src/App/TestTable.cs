using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App;

/// <summary>
/// The engine's test scene: a lit pool table seen from above, with the sixteen balls racked for a
/// break and the cue behind the cue ball. Everything is built in code from the generated table
/// textures, so the picture shows meshes, lighting, textures and shadow sprites working together.
/// </summary>
public sealed class TestTable : Component
{
    public float BallRadius { get; set; } = 0.35f;

    /// <summary>Size of the cloth inside the cushions (x along the table, z across).</summary>
    public Vector2 PlayingArea { get; set; } = new(24f, 12f);

    public string TextureFolder { get; set; } = "Textures/Table";

    public int Seed { get; set; } = 7;

    // The standard break: 1 at the apex, 8 in the middle, a solid and a stripe at the back corners.
    private static readonly int[][] Rack =
    {
        new[] { 1 },
        new[] { 9, 2 },
        new[] { 10, 8, 3 },
        new[] { 11, 7, 14, 4 },
        new[] { 5, 13, 15, 6, 12 },
    };

    private Vector3 lightDir = new(0.35f, -0.85f, -0.4f);

    protected override void OnStart()
    {
        RenderSettings.AmbientLight = new Color(0.3f, 0.31f, 0.34f);
        var light = SceneObject.FindFirstOfType<Light>();
        if (light != null) lightDir = MathUtil.Normalized(light.Direction);
        Build();
    }

    private Texture? Tex(string name) => Host.Resources.Load<Texture>($"{TextureFolder}/{name}");

    private void Build()
    {
        float hx = PlayingArea.X / 2, hz = PlayingArea.Y / 2;
        var random = new Random(Seed);

        // Cloth bed, a little larger than the playing area so it runs under the cushions.
        var clothTex = Tex("Cloth");
        var cloth = Lit(clothTex, new Color(0.55f, 0.95f, 0.7f), glossiness: 0.05f, specular: 0.03f);
        cloth.MainTextureScale = new Vector2(PlayingArea.X / 3f, PlayingArea.Y / 3f);
        cloth.SetVector("_LightPool", new Vector4(0, 0, hx * 1.25f, hz * 1.6f));
        cloth.SetFloat("_LightPoolStrength", 0.35f);
        Part("Cloth", Primitives.Plane(PlayingArea.X + 1.2f, PlayingArea.Y + 1.2f), cloth, Vector3.Zero);

        // Cushions: a rubber nose sloping up to a flat top, covered in the same cloth, a shade darker.
        var cushion = Lit(clothTex, new Color(0.42f, 0.8f, 0.58f), glossiness: 0.1f, specular: 0.05f);
        cushion.MainTextureScale = new Vector2(0.5f, 0.5f);
        var cushionProfile = new Vector2[] { new(0, 0), new(0, 0.26f), new(0.06f, 0.38f), new(0.2f, 0.47f), new(0.42f, 0.5f), new(0.62f, 0.5f), new(0.62f, 0) };
        Part("Cushions", Primitives.Frame(hx, hz, cushionProfile, 2f, 2f), cushion, Vector3.Zero);

        // Wooden rails with a rounded outer edge.
        var wood = Lit(Tex("Wood"), new Color(0.86f, 0.62f, 0.52f), glossiness: 0.6f, specular: 0.4f);
        wood.SetFloat("_Rim", 0.08f);
        var railProfile = new Vector2[]
        {
            new(0.62f, 0.3f), new(0.62f, 0.56f), new(1.7f, 0.56f), new(1.95f, 0.52f), new(2.12f, 0.42f),
            new(2.2f, 0.26f), new(2.22f, 0f),
        };
        Part("Rails", Primitives.Frame(hx, hz, railProfile, 16f, 5f), wood, Vector3.Zero);

        // Pockets: black holes cut through cushion and rail, with a dark leather lip.
        var hole = Unlit(new Color(0.02f, 0.02f, 0.025f));
        var lip = Lit(null, new Color(0.12f, 0.1f, 0.09f), glossiness: 0.6f, specular: 0.25f);
        float inset = 0.12f;
        var pockets = new[]
        {
            new Vector2(-hx - inset, -hz - inset), new Vector2(0, -hz - 0.28f), new Vector2(hx + inset, -hz - inset),
            new Vector2(-hx - inset, hz + inset), new Vector2(0, hz + 0.28f), new Vector2(hx + inset, hz + inset),
        };
        for (int i = 0; i < pockets.Length; i++)
        {
            var p = pockets[i];
            bool middle = p.X == 0;
            float r = middle ? 0.6f : 0.68f;
            Part($"Pocket {i} lip", Primitives.Cylinder(r + 0.16f, r + 0.1f, 0.08f, 48), lip, new Vector3(p.X, 0.54f, p.Y));
            Part($"Pocket {i}", Primitives.Cylinder(r, r, 0.02f, 48), hole, new Vector3(p.X, 0.59f, p.Y));
        }

        // Sights on the rails: three pearl diamonds between pockets.
        var pearl = Lit(null, new Color(0.93f, 0.9f, 0.82f), glossiness: 0.8f, specular: 0.6f);
        var sight = Primitives.Sphere(0.5f, 16, 8);
        float railMid = 1.3f;
        for (int k = 1; k <= 3; k++)
        {
            float x = hx * k / 4f;
            foreach (float sx in new[] { -1f, 1f })
            {
                foreach (float sz in new[] { -1f, 1f })
                {
                    Part("Sight", sight, pearl, new Vector3(sx * x, 0.57f, sz * (hz + railMid)), new Vector3(0.16f, 0.03f, 0.16f));
                }
            }
            float z = hz * (k - 2) / 2f;
            foreach (float sx in new[] { -1f, 1f })
            {
                Part("Sight", sight, pearl, new Vector3(sx * (hx + railMid), 0.57f, z), new Vector3(0.16f, 0.03f, 0.16f));
            }
        }

        // Balls: racked left of the centre and the cue ball near the head rail, so the interface
        // showcase on the right of the scene leaves all sixteen in view.
        var shadowSprite = Tex("BallShadow") is { } st ? Sprite.Whole(st) : null;
        float r2 = BallRadius * 2f + 0.01f;
        var apex = new Vector3(-hx * 0.12f, BallRadius, 0);
        for (int row = 0; row < Rack.Length; row++)
        {
            for (int i = 0; i < Rack[row].Length; i++)
            {
                var pos = apex + new Vector3(row * r2 * MathF.Sqrt(3f) / 2f, 0, (i - row / 2f) * r2);
                Ball(Rack[row][i], pos, random, shadowSprite);
            }
        }
        var cueBall = new Vector3(-hx * 0.68f, BallRadius, 0.9f);
        Ball(0, cueBall, random, shadowSprite);
        Cue(cueBall, apex, shadowSprite);
    }

    private void Ball(int id, Vector3 position, Random random, Sprite? shadow)
    {
        var material = Lit(Tex($"Ball_{id}"), Color.White, glossiness: 0.86f, specular: 0.9f);
        material.SetFloat("_Rim", 0.22f);
        // Turn the number disc up, then give every ball its own lean and spin, as after rolling.
        float lean = (float)(random.NextDouble() * 70 - 35);
        float spin = (float)(random.NextDouble() * 360);
        var rotation = MathUtil.AngleAxis(spin, MathUtil.Up) * MathUtil.AngleAxis(90f + lean, new Vector3(0, 0, 1));
        var ball = Part($"Ball_{id}", Primitives.Get(PrimitiveShape.Sphere)!, material, position, new Vector3(BallRadius * 2f));
        ball.Transform.Rotation = rotation;
        if (shadow != null) Shadow(shadow, position, new Vector2(BallRadius * 3.1f, BallRadius * 3.1f), BallRadius);
    }

    /// <summary>The cue, aimed from behind the cue ball at <paramref name="target"/>, its tip just off the ball.</summary>
    private void Cue(Vector3 cueBall, Vector3 target, Sprite? shadow)
    {
        var aim = MathUtil.Normalized(new Vector3(target.X - cueBall.X, 0, target.Z - cueBall.Z));
        float lift = 0.32f;
        var tip = cueBall - aim * (BallRadius + 0.45f) + new Vector3(0, lift, 0);
        var along = -aim;
        var rotation = MathUtil.FromToRotation(MathUtil.Up, along);
        var woodTex = Tex("Wood");
        var parts = new (float length, float r0, float r1, Material material)[]
        {
            (0.08f, 0.085f, 0.085f, Lit(null, new Color(0.18f, 0.35f, 0.62f), 0.2f, 0.1f)),
            (0.22f, 0.09f, 0.09f, Lit(null, new Color(0.95f, 0.94f, 0.9f), 0.7f, 0.5f)),
            (7.6f, 0.09f, 0.135f, Lit(woodTex, new Color(1.35f, 1.25f, 1.05f), 0.6f, 0.4f)),
            (0.12f, 0.135f, 0.137f, Lit(null, new Color(0.85f, 0.7f, 0.3f), 0.9f, 0.9f)),
            (4.6f, 0.137f, 0.17f, Lit(woodTex, new Color(0.55f, 0.3f, 0.22f), 0.75f, 0.6f)),
            (0.5f, 0.17f, 0.175f, Lit(null, new Color(0.1f, 0.1f, 0.11f), 0.5f, 0.3f)),
        };
        float start = 0;
        foreach (var (length, r0, r1, material) in parts)
        {
            // Each piece's narrow end points at the tip.
            var center = tip + along * (start + length / 2f);
            Part("Cue", Primitives.Cylinder(r0, r1, length, 24), material, center).Transform.Rotation = rotation;
            start += length;
        }
        if (shadow != null)
        {
            var mid = tip + along * (start / 2f);
            var s = Shadow(shadow, mid, new Vector2(start * 1.02f, 0.55f), lift + 0.12f);
            s.Transform.Rotation = MathUtil.AngleAxis(MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg - 90f, MathUtil.Up) * s.Transform.LocalRotation;
        }
    }

    /// <summary>A soft shadow sprite on the cloth, pushed away from the light by the height of what casts it.</summary>
    private SceneObject Shadow(Sprite sprite, Vector3 caster, Vector2 size, float height)
    {
        var dir = lightDir.Y < -0.05f ? lightDir : new Vector3(0, -1, 0);
        var ground = caster + dir * ((caster.Y - 0.005f) / -dir.Y) * 0.8f;
        var o = new SceneObject("Shadow");
        o.Transform.SetParent(Transform, false);
        o.Transform.Position = new Vector3(ground.X, 0.005f + height * 0.001f, ground.Z);
        o.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        o.Transform.LocalScale = new Vector3(size.X / sprite.Size.X, size.Y / sprite.Size.Y, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = new Color(1, 1, 1, 0.85f);
        return o;
    }

    private SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = position;
        if (scale.HasValue) o.Transform.LocalScale = scale.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    private Material Lit(Texture? texture, Color color, float glossiness, float specular)
    {
        var m = new Material(Shader.Find("Custom/Lit")) { Color = color, MainTexture = texture };
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Specular", specular);
        return m;
    }

    private Material Unlit(Color color) => new(Shader.Find("Unlit/Texture")) { Color = color };
}
