using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Art;

/// <summary>
/// The proportions and colours of one kind of shark. <see cref="SnoutLength"/> runs from a blunt, rounded
/// snout (0.2) to a long pointed cone (0.4); <see cref="Bulk"/> is where the body is widest, as a share of the
/// length ahead of the middle; fins are given against the body (<see cref="FinHeight"/> of the height, the
/// pectorals' reach of the length, the tail's span of the height, the upper lobe's share of it).
/// <see cref="Icon"/> names the side-on UI icon that shows this shark.
/// </summary>
public sealed record SharkLook(
    string Name,
    float Length,
    float Width,
    float Height,
    Color Back,
    Color Belly,
    Color Fin,
    float SnoutLength,
    bool Hammer = false,
    int Stripes = 0,
    Color StripeColor = default,
    float FinHeight = 0.85f,
    float ToothSize = 1f,
    float Bulk = 0.04f,
    float PectoralLength = 0.2f,
    float TailSpan = 1.25f,
    float UpperLobe = 0.58f,
    Color? FinTip = null,
    float EyeSize = 1f,
    string Icon = "shark");

/// <summary>
/// The sharks' low-poly models, each one smooth body lofted through sections from the tail stalk to the snout:
/// a flat-bellied trunk that tapers to a pointed or blunt snout, an underslung lower jaw hinged behind the
/// mouth with a row of teeth above and below, a dark mouth inside, eyes, five gill slits, swept-back pectoral
/// fins, a tall dorsal, the small fins near the tail and a crescent tail fin. The hammerhead carries its
/// wide head blade with the eyes at its ends; the tiger its bands. Model space is the transform's (y up, z
/// forward); the body's centre is the origin and the model spans its length from tail tip to snout.
/// <para>The rig follows the shark's animator: the rear body, the tail stalk and the tail fin sweep in a
/// travelling wave, harder and faster with "Vertical" (the stick's forward deflection); the jaw, a little
/// open at rest, drops wide at each "TakeHit"; the pectorals paddle; the whole body arcs nose-up at each
/// "Jump".</para>
/// </summary>
public static class SharkModels
{
    /// <summary>The six sharks in store order: great white, hammerhead, tiger, mako, megalodon, bull.</summary>
    public static readonly IReadOnlyList<SharkLook> Looks = new[]
    {
        // The classic: slate back over a crisp white belly, a conical snout, a tall dorsal and a near-even crescent tail.
        new SharkLook("Great White", 4.6f, 1.2f, 1.3f,
            Color.Hex("#5E6E80"), Color.Hex("#F2F4F5"), Color.Hex("#52606F"), 0.31f, FinHeight: 0.8f, ToothSize: 1.15f,
            TailSpan: 1.3f, UpperLobe: 0.55f, Icon: "greatwhite"),
        // Bronze-olive, slimmer, the wide head blade with eyes at its tips, a very tall sickle dorsal.
        new SharkLook("Hammerhead", 4.5f, 0.95f, 1.05f,
            Color.Hex("#8A8C6A"), Color.Hex("#ECEAD9"), Color.Hex("#767856"), 0.24f, Hammer: true, FinHeight: 1.15f,
            Bulk: 0.0f, PectoralLength: 0.17f, TailSpan: 1.35f, UpperLobe: 0.7f, Icon: "hammerhead"),
        // Brown with dark bands across the back, a blunt square snout and a long upper tail lobe.
        new SharkLook("Tiger", 4.9f, 1.2f, 1.2f,
            Color.Hex("#9A8557"), Color.Hex("#F3EAD4"), Color.Hex("#7D6A43"), 0.22f, Stripes: 7,
            StripeColor: Color.Hex("#3E3322"), FinHeight: 0.75f, Bulk: 0.02f, TailSpan: 1.3f, UpperLobe: 0.7f, Icon: "tigershark"),
        // The fast one: slim, metallic indigo, a long needle snout, long pectorals and a big even crescent.
        new SharkLook("Mako", 4.3f, 0.85f, 0.95f,
            Color.Hex("#2D55C8"), Color.Hex("#F5F7FC"), Color.Hex("#2443A6"), 0.42f, FinHeight: 0.85f,
            Bulk: 0.06f, PectoralLength: 0.22f, TailSpan: 1.6f, UpperLobe: 0.53f, Icon: "mako"),
        // Heavy: a deep, broad charcoal body, a short thick snout, huge teeth, pale-edged fins.
        new SharkLook("Megalodon", 6.4f, 2.0f, 2.1f,
            Color.Hex("#3B4049"), Color.Hex("#C9CDD3"), Color.Hex("#2F333A"), 0.27f, FinHeight: 0.7f, ToothSize: 1.7f,
            Bulk: 0.08f, PectoralLength: 0.21f, TailSpan: 1.2f, UpperLobe: 0.56f, FinTip: Color.Hex("#7D8793"), Icon: "megalodon"),
        // Stocky and grey-brown with a short, rounded snout, small eyes and dusky fin tips.
        new SharkLook("Bull", 4.1f, 1.45f, 1.35f,
            Color.Hex("#857A6E"), Color.Hex("#F0EBE4"), Color.Hex("#73695D"), 0.2f, FinHeight: 0.7f,
            Bulk: 0.06f, PectoralLength: 0.2f, TailSpan: 1.15f, UpperLobe: 0.64f, FinTip: Color.Hex("#3C352E"), EyeSize: 0.75f, Icon: "bullshark"),
    };

    public static int Count => Looks.Count;

    private static readonly Model?[] s_models = new Model?[Looks.Count];

    /// <summary>The look of shark <paramref name="number"/> (1 .. <see cref="Count"/>).</summary>
    public static SharkLook LookOf(int number) => Looks[Math.Clamp(number, 1, Looks.Count) - 1];

    /// <summary>The model of shark <paramref name="number"/> (1 .. <see cref="Count"/>), built once.</summary>
    public static Model ModelOf(int number)
    {
        int i = Math.Clamp(number, 1, Looks.Count) - 1;
        return s_models[i] ??= Build(Looks[i]);
    }

    /// <summary>How far the jaw hangs open at rest, and how much further a bite drops it (degrees).</summary>
    public const float RestGape = 6f, BiteGape = 30f;

    /// <summary>Builds the model of a look.</summary>
    public static Model Build(SharkLook look) => new SharkRig(look).Build();

    /// <summary>One section of the body: half-width, top, bottom and widest line, in metres at a place along z.</summary>
    private readonly record struct Section(float Z, float HalfWidth, float Top, float Bottom, float Widest)
    {
        public Section Half(bool upper) => upper ? this with { Bottom = Widest } : this with { Top = Widest };
        public Section Scaled(float width, float height) => this with
        {
            HalfWidth = HalfWidth * width,
            Top = Widest + (Top - Widest) * height,
            Bottom = Widest + (Bottom - Widest) * height,
        };
    }

    /// <summary>Builds one look's parts; every length in metres, model space.</summary>
    private sealed class SharkRig
    {
        private readonly SharkLook _look;
        private readonly float L, W, H;
        private readonly float _tip, _widest, _stalk, _hinge, _chin;
        private readonly float _snoutPower;
        private readonly List<ModelPart> _parts = new(64);
        private static readonly Color EyeColor = Color.Hex("#0E1216");
        private static readonly Color MouthColor = Color.Hex("#4A1820");
        private static readonly Color ToothColor = Color.Hex("#FBF8EC");

        public SharkRig(SharkLook look)
        {
            _look = look;
            L = look.Length; W = look.Width; H = look.Height;
            _tip = L * (look.Hammer ? 0.47f : 0.5f);
            _widest = L * look.Bulk;
            _stalk = -L * 0.38f;
            // Pointed snouts take the taper in a long cone, blunt ones round off late.
            _snoutPower = 0.42f + look.SnoutLength * 2.1f;
            float mouth = L * (0.15f + look.SnoutLength * 0.12f);
            _chin = _tip - L * (0.035f + look.SnoutLength * 0.16f);
            _hinge = _chin - mouth;
        }

        // ------------------------------------------------------------------ the body's shape

        /// <summary>The body's section at <paramref name="z"/> (metres from the middle, + forward).</summary>
        private Section At(float z)
        {
            float halfW = W * 0.5f, halfH = H * 0.5f;
            float hw, hh, centre, drop;
            if (z >= _widest)
            {
                // Front: from the widest section to the snout's tip. t is 1 at the widest, 0 at the tip.
                float t = Math.Clamp((_tip - z) / (_tip - _widest), 0f, 1f);
                float round = 1f - (1f - t) * (1f - t);
                hw = halfW * MathF.Pow(round, _snoutPower);
                hh = halfH * MathF.Pow(round, _snoutPower * 0.8f);
                // The snout rides high and the head's underside is flat, so the mouth sits underneath.
                centre = H * 0.07f * (1f - t) * (1f - t);
                drop = 0.12f + 0.22f * (1f - t);
                if (_look.Hammer)
                {
                    // Under the hammer the head flattens into a short, broad neck.
                    hh *= 1f - 0.25f * (1f - t);
                }
            }
            else
            {
                // Rear: from the widest section down to the tail stalk, s is 1 at the widest, 0 at the stalk.
                float s = Math.Clamp((z - _stalk) / (_widest - _stalk), 0f, 1f);
                float taper = 0.45f * s + 0.55f * (1f - (1f - s) * (1f - s));
                hw = W * 0.06f + (halfW - W * 0.06f) * taper;
                hh = H * 0.09f + (halfH - H * 0.09f) * taper;
                centre = H * 0.04f * (1f - s);
                drop = 0.12f;
            }
            // A rise of the back ahead of the dorsal fin.
            float hump = H * 0.03f * MathF.Max(0f, 1f - MathF.Abs(z - L * 0.08f) / (L * 0.2f));
            float widest = centre - drop * hh;
            return new Section(z, hw, centre + hh + hump, centre - hh, widest);
        }

        /// <summary>How far out the body's surface is at height <paramref name="y"/> of the section at <paramref name="z"/>.</summary>
        private float SurfaceX(float z, float y)
        {
            var s = At(z);
            float half = y >= s.Widest ? s.Top - s.Widest : s.Widest - s.Bottom;
            float u = half > 1e-4f ? Math.Clamp((y - s.Widest) / half, -1f, 1f) : 0f;
            return s.HalfWidth * MathF.Sqrt(1f - u * u);
        }

        // ------------------------------------------------------------------ parts

        public Model Build()
        {
            var look = _look;
            Body();
            Jaw();
            Eyes();
            Gills();
            if (look.Stripes > 0) Stripes();
            Dorsal();
            Pectorals();
            SmallFins();
            Tail();
            if (look.Hammer) Hammer();

            var pose = new[]
            {
                // The leap: nose up and back down over the jump.
                new PoseBinding { Driver = PoseDriver.Pulse, Axis = Vector3.UnitX, Degrees = -22f, Seconds = 0.9f, AmountParameter = "Jump" },
            };
            return new Model("Shark " + look.Name, _parts, pose);
        }

        /// <summary>The trunk from behind the middle to the snout, open underneath where the lower jaw fits.</summary>
        private void Body()
        {
            var sections = new List<Section>(32);
            float rear = -L * 0.2f;
            for (int i = 0; i <= 6; i++) sections.Add(At(rear + (_widest - rear) * i / 6f));
            // Ahead of the widest section: closer stations where the head turns.
            float behindHinge = _hinge - L * 0.002f;
            int ahead = Math.Max(2, (int)MathF.Round((behindHinge - _widest) / (L * 0.045f)));
            for (int i = 1; i <= ahead; i++) sections.Add(At(_widest + (behindHinge - _widest) * i / ahead));
            // Over the mouth the trunk is only its upper half; the jaw fills the lower half.
            for (int i = 0; i <= 4; i++) sections.Add(At(_hinge + (_chin - _hinge) * i / 4f).Half(upper: true));
            float front = _tip - _chin;
            foreach (float f in new[] { 0.004f, 0.18f, 0.36f, 0.52f, 0.66f, 0.78f, 0.88f, 0.95f }) sections.Add(At(_chin + front * f));
            sections.Add(new Section(_tip, 0f, At(_tip).Top, At(_tip).Top, At(_tip).Top));
            _parts.Add(Loft("body", 12, sections, _look.Back, _look.Belly));

            // The inside of the mouth: a dark palate under the upper jaw and a throat, hidden while the jaw is shut.
            var palate = new List<Section>();
            for (int i = 0; i <= 4; i++)
            {
                float z = _hinge + (_chin - _hinge) * (0.05f + 0.9f * i / 4f);
                var s = At(z);
                float y = s.Widest - H * 0.004f;
                palate.Add(new Section(z, s.HalfWidth * 0.9f, y, y - H * 0.01f, y));
            }
            _parts.Add(Loft(null, 6, palate, MouthColor));
            var throat = At(_hinge);
            _parts.Add(new ModelPart(Shape.Ellipsoid(8, 4))
            {
                Size = new Vector3(throat.HalfWidth * 1.5f, (throat.Top - throat.Bottom) * 0.3f, L * 0.1f),
                Offset = new Vector3(0f, throat.Widest, _hinge + L * 0.03f), Color = MouthColor,
            });

            // A dark curtain across the mouth that turns half as far as the jaw, so it always hangs in the middle
            // of the gap and nothing shows through the open mouth; it stays inside the head and the jaw when shut.
            var hinge = new Vector3(0f, throat.Widest, _hinge);
            var curtain = new List<Section>();
            for (int i = 0; i <= 4; i++)
            {
                float z = _hinge + (_chin - _hinge) * (0.02f + 0.9f * i / 4f);
                var s = At(z);
                float reach = MathF.Min((z - _hinge) * 0.33f, (s.Widest - s.Bottom) * 0.75f);
                curtain.Add(new Section(z - hinge.Z, s.HalfWidth * 0.6f, s.Widest - hinge.Y + reach, s.Widest - hinge.Y - reach, s.Widest - hinge.Y));
            }
            _parts.Add(Loft("mouth", 6, curtain, MouthColor, null, origin: hinge, rotation: new Vector3(RestGape * 0.5f, 0f, 0f)) with
            {
                Pose = PoseBinding.HitFlinch(Vector3.UnitX, degrees: BiteGape * 0.5f, pivot: hinge, seconds: 0.35f, parameter: "TakeHit"),
            });
        }

        /// <summary>The hinged lower jaw with its teeth and dark inside, and the upper teeth.</summary>
        private void Jaw()
        {
            var hinge = new Vector3(0f, At(_hinge).Widest, _hinge);
            var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RestGape * Mathf.Deg2Rad);
            Vector3 Hang(Vector3 p) => hinge + Vector3.Transform(p - hinge, rest);

            var jaw = new List<Section>();
            for (int i = 0; i <= 5; i++)
            {
                float f = i / 5f;
                float z = _hinge - L * 0.01f + (_chin + L * 0.012f - _hinge + L * 0.01f) * f;
                var s = At(MathF.Min(z, _chin)).Half(upper: false);
                // The chin rounds off and narrows a little at the front.
                float round = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow(MathF.Max(0f, f - 0.6f) / 0.4f, 2f)));
                s = s.Scaled(0.96f * (0.55f + 0.45f * round), 0.4f + 0.6f * round) with { Z = z };
                jaw.Add(s with { Z = s.Z - hinge.Z, Top = s.Top - hinge.Y, Bottom = s.Bottom - hinge.Y, Widest = s.Widest - hinge.Y });
            }
            var jawPart = Loft("jaw", 12, jaw, _look.Back, _look.Belly, origin: hinge, rotation: new Vector3(RestGape, 0f, 0f)) with
            {
                Pose = PoseBinding.HitFlinch(Vector3.UnitX, degrees: BiteGape, pivot: hinge, seconds: 0.35f, parameter: "TakeHit"),
            };
            _parts.Add(jawPart);

            // The jaw's dark inside (a tongue), just above its flat top: inside the head while the jaw is shut.
            var tongue = new List<Section>();
            for (int i = 0; i <= 3; i++)
            {
                float z = _hinge + (_chin - _hinge) * (0.05f + 0.85f * i / 3f);
                var s = At(z);
                tongue.Add(new Section(z - hinge.Z, s.HalfWidth * 0.86f, s.Widest - hinge.Y + H * 0.012f, s.Widest - hinge.Y, s.Widest - hinge.Y));
            }
            _parts.Add(Loft(null, 6, tongue, MouthColor, null, origin: hinge, rotation: new Vector3(RestGape, 0f, 0f)) with { Parent = "jaw" });

            // Teeth round the mouth's rim, upper ones hanging from the palate, lower ones standing on the jaw.
            float tooth = H * 0.075f * _look.ToothSize;
            const int perSide = 4;
            for (int row = 0; row < 2; row++)
            {
                bool upper = row == 0;
                for (int side = -1; side <= 1; side += 2)
                {
                    for (int i = 0; i < perSide; i++)
                    {
                        float f = 0.2f + 0.8f * i / perSide;
                        float z = _hinge + (_chin - _hinge) * (upper ? f : f * 0.95f);
                        var s = At(z);
                        float x = side * s.HalfWidth * (0.82f - 0.3f * f * f);
                        float size = tooth * (0.75f + 0.35f * f);
                        var at = new Vector3(x, s.Widest + (upper ? -size * 0.45f : size * 0.45f), z);
                        AddTooth(upper ? at : Hang(at), size, upper, upper ? 0f : RestGape, upper ? null : "jaw");
                    }
                }
                // The front pair at the tip of the mouth.
                float zf = _chin - L * 0.008f;
                var sf = At(zf);
                for (int side = -1; side <= 1; side += 2)
                {
                    var at = new Vector3(side * sf.HalfWidth * 0.22f, sf.Widest + (upper ? -tooth * 0.45f : tooth * 0.45f), zf);
                    AddTooth(upper ? at : Hang(at), tooth * 1.05f, upper, upper ? 0f : RestGape, upper ? null : "jaw");
                }
            }
        }

        private void AddTooth(Vector3 at, float size, bool upper, float tilt, string? parent)
        {
            _parts.Add(new ModelPart(Shape.Cone(4))
            {
                Parent = parent,
                Size = new Vector3(size * 0.55f, size, size * 0.4f), Offset = at,
                Rotation = new Vector3(upper ? 180f + tilt : tilt, 0f, 0f), Color = ToothColor,
            });
        }

        private void Eyes()
        {
            if (_look.Hammer) return; // on the hammer's ends
            float z = _hinge + (_chin - _hinge) * 0.55f;
            var s = At(z);
            float y = s.Widest + (s.Top - s.Widest) * 0.3f;
            float eye = H * 0.095f * _look.EyeSize;
            for (int side = -1; side <= 1; side += 2)
            {
                _parts.Add(new ModelPart(Shape.Ellipsoid(6, 4))
                {
                    Size = new Vector3(eye * 0.7f, eye, eye * 1.1f), Offset = new Vector3(side * (SurfaceX(z, y) - eye * 0.12f), y, z),
                    Color = EyeColor, Unlit = true,
                });
            }
        }

        /// <summary>Five gill slits each side between the head and the pectorals, following the body's curve.</summary>
        private void Gills()
        {
            var dark = Shade(_look.Back, 0.62f);
            for (int g = 0; g < 5; g++)
            {
                float z = _hinge - L * (0.035f + g * 0.022f);
                var s = At(z);
                float y = s.Widest + (s.Top - s.Widest) * 0.12f;
                float tall = (s.Top - s.Bottom) * (0.42f - g * 0.025f);
                for (int side = -1; side <= 1; side += 2)
                {
                    _parts.Add(new ModelPart(Shape.Box)
                    {
                        Size = new Vector3(W * 0.02f, tall, L * 0.007f),
                        Offset = new Vector3(side * (SurfaceX(z, y) - W * 0.006f), y, z),
                        Rotation = new Vector3(-8f, 0f, side * 8f), Color = dark,
                    });
                }
            }
        }

        /// <summary>Tiger bands: thin shells just over the back, from behind the head to the tail stalk.</summary>
        private void Stripes()
        {
            for (int i = 0; i < _look.Stripes; i++)
            {
                float z = _hinge - L * 0.1f - i * L * 0.075f;
                if (z < -L * 0.2f) break;
                var bands = new List<Section>();
                foreach (float dz in new[] { -0.012f, 0f, 0.012f })
                {
                    // From a quarter up the flank over the back, a little fuller than the body all the way.
                    float bz = z + dz * L;
                    var s = At(bz);
                    float y = s.Widest + (s.Top - s.Widest) * 0.25f;
                    bands.Add(new Section(bz, SurfaceX(bz, y) * 1.03f, s.Top + H * 0.008f, y, y));
                }
                _parts.Add(Loft(null, 12, bands, _look.StripeColor));
            }
        }

        private void Dorsal()
        {
            float rootZ = L * 0.05f;
            var s = At(rootZ);
            float tall = H * _look.FinHeight * 0.82f;
            float chord = L * 0.17f;
            var root = new Vector3(0f, s.Top - H * 0.08f, rootZ);
            _parts.Add(Blade(null, root, new Vector3(-90f, 180f, 0f), tall + H * 0.08f, chord, sweep: chord * 0.85f,
                thickness: W * 0.09f, tipChord: 0.03f, _look.Fin));
            if (_look.FinTip is { } tipColor)
                _parts.Add(Blade(null, root, new Vector3(-90f, 180f, 0f), tall + H * 0.08f, chord, sweep: chord * 0.85f,
                    thickness: W * 0.095f, tipChord: 0.03f, tipColor, from: 0.72f));
        }

        private void Pectorals()
        {
            float rootZ = _hinge - L * 0.16f;
            var s = At(rootZ);
            float y = s.Widest - (s.Widest - s.Bottom) * 0.45f;
            float span = L * _look.PectoralLength;
            float chord = L * 0.13f;
            for (int side = -1; side <= 1; side += 2)
            {
                var root = new Vector3(side * (SurfaceX(rootZ, y) - W * 0.08f), y, rootZ);
                // Out to the side, drooping 28 degrees and swept back 30.
                var rotation = side > 0 ? new Vector3(28f, 90f + 30f, 90f) : new Vector3(28f, -90f - 30f, -90f);
                var paddle = PoseBinding.Swing(Vector3.UnitZ, 6f, 0.7f, root, phase: side > 0 ? 0f : 0.5f);
                _parts.Add(Blade(side > 0 ? "pectoral_r" : "pectoral_l", root, rotation, span, chord, sweep: chord * 0.55f,
                    thickness: H * 0.07f, tipChord: 0.1f, _look.Fin) with { Pose = paddle, Parent = null });
                if (_look.FinTip is { } tipColor)
                    _parts.Add(Blade(null, root, rotation, span, chord, sweep: chord * 0.55f, thickness: H * 0.075f, tipChord: 0.1f,
                        tipColor, from: 0.72f) with { Parent = side > 0 ? "pectoral_r" : "pectoral_l" });
            }
        }

        /// <summary>The pelvic fins under the belly.</summary>
        private void SmallFins()
        {
            float z = -L * 0.16f;
            var s = At(z);
            for (int side = -1; side <= 1; side += 2)
            {
                var root = new Vector3(side * s.HalfWidth * 0.45f, s.Bottom + H * 0.04f, z);
                var rotation = side > 0 ? new Vector3(35f, 90f + 50f, 90f) : new Vector3(35f, -90f - 50f, -90f);
                _parts.Add(Blade(null, root, rotation, L * 0.06f, L * 0.05f, sweep: L * 0.03f, thickness: H * 0.04f, tipChord: 0.2f, _look.Fin));
            }
        }

        /// <summary>
        /// The rear body, the tail stalk and the crescent tail fin, each swinging from a joint inside the part in
        /// front so that the bend shows no gap: a travelling wave that grows toward the fin.
        /// </summary>
        private void Tail()
        {
            float joint1 = -L * 0.185f, joint2 = -L * 0.29f;
            var rear = new List<Section>();
            // Where a part overlaps the one in front, its sections sit just inside that part's skin, so the two
            // never share a surface.
            foreach (float z in new[] { -L * 0.3f, -L * 0.27f, -L * 0.235f, -L * 0.2f, -L * 0.17f })
                rear.Add(z > -L * 0.2f ? At(z).Scaled(0.97f, 0.97f) : At(z));
            _parts.Add(Loft("tail", 12, rear, _look.Back, _look.Belly) with
            {
                Pose = PoseBinding.TailSway(7f, 1.3f, new Vector3(0f, 0f, joint1), speedParameter: "Vertical"),
            });

            var stalk = new List<Section>();
            foreach (float z in new[] { _stalk - L * 0.03f, _stalk, -L * 0.34f, -L * 0.31f, -L * 0.28f })
            {
                var s = At(MathF.Max(z, _stalk));
                stalk.Add(z < _stalk ? s.Scaled(0.8f, 0.8f) with { Z = z } : z > -L * 0.3f ? s.Scaled(0.97f, 0.97f) : s);
            }
            _parts.Add(Loft("stalk", 12, stalk, _look.Back, _look.Belly) with
            {
                Parent = "tail",
                Pose = PoseBinding.TailSway(12f, 1.3f, new Vector3(0f, 0f, joint2), phase: 0.12f, speedParameter: "Vertical"),
            });

            // Second dorsal and anal fins on the stalk.
            var sd = At(-L * 0.31f);
            _parts.Add(Blade(null, new Vector3(0f, sd.Top - H * 0.03f, -L * 0.305f), new Vector3(-90f, 180f, 0f), H * 0.14f, L * 0.045f,
                sweep: L * 0.03f, thickness: W * 0.04f, tipChord: 0.15f, _look.Fin) with { Parent = "stalk" });
            _parts.Add(Blade(null, new Vector3(0f, sd.Bottom + H * 0.03f, -L * 0.315f), new Vector3(90f, 180f, 0f), H * 0.12f, L * 0.04f,
                sweep: -L * 0.028f, thickness: W * 0.04f, tipChord: 0.15f, _look.Fin) with { Parent = "stalk" });

            // The crescent: the upper lobe rises back from the stalk's end, the lower lobe drops back; both sweep
            // back so that the trailing edge is a deep curve.
            float span = H * _look.TailSpan;
            float up = span * _look.UpperLobe, down = span - up;
            var root = new Vector3(0f, At(_stalk).Widest + H * 0.02f, _stalk - L * 0.015f);
            float chord = L * 0.075f;
            var stations = new List<Section>();
            const int n = 9;
            for (int i = 0; i <= n; i++)
            {
                // From the lower tip (i = 0) up to the upper tip.
                float s = -down + span * i / n;
                float reach = s >= 0f ? s / up : -s / down;
                float len = s >= 0f ? up : down;
                float c = chord * (0.1f + 0.9f * MathF.Pow(1f - reach, 0.75f));
                float centre = -len * 0.72f * MathF.Pow(reach, 1.25f);
                float thick = W * 0.05f * (1f - 0.8f * reach);
                // Loft z is the span (upward), loft y the chord (forward).
                stations.Add(new Section(s, thick, centre + c * 0.5f, centre - c * 0.5f, centre));
            }
            _parts.Add(Loft("caudal", 6, stations, _look.Fin, null, origin: root, rotation: new Vector3(-90f, 180f, 0f)) with
            {
                Parent = "stalk",
                Pose = PoseBinding.TailSway(16f, 1.3f, root, phase: 0.25f, speedParameter: "Vertical"),
            });
        }

        /// <summary>The hammerhead's blade: a wide flat head with the eyes at its tips.</summary>
        private void Hammer()
        {
            float span = W * 2.7f;
            float z = _tip - L * 0.05f;
            var s = At(z);
            float y = s.Top - H * 0.1f;
            var stations = new List<Section>();
            const int n = 8;
            for (int i = 0; i <= n; i++)
            {
                float x = -span * 0.5f + span * i / n;
                float u = MathF.Abs(x) / (span * 0.5f);
                float chord = L * 0.11f * (1f - 0.35f * u * u);
                float centre = -L * 0.035f * u * u;
                // The middle of the front edge has a slight notch.
                float front = centre + chord * 0.5f - L * 0.008f * MathF.Max(0f, 1f - u * 4f);
                float thick = H * 0.11f * (1f - 0.35f * u);
                stations.Add(new Section(x, thick * 0.5f, front, centre - chord * 0.5f, centre) with { HalfWidth = thick * 0.5f });
            }
            // Loft z is the span (to the right), loft y the chord (forward), loft x the thickness (up).
            _parts.Add(Loft("hammer", 8, stations, _look.Back, null, origin: new Vector3(0f, y, z), rotation: new Vector3(0f, 90f, 90f)));
            float eye = H * 0.08f;
            for (int side = -1; side <= 1; side += 2)
            {
                _parts.Add(new ModelPart(Shape.Ellipsoid(8, 6))
                {
                    Size = new Vector3(eye * 1.1f, eye, eye), Offset = new Vector3(side * span * 0.49f, y, z - L * 0.035f),
                    Color = EyeColor, Unlit = true,
                });
            }
        }

        // ------------------------------------------------------------------ helpers

        /// <summary>
        /// A fin blade lofted along its span from a root: the chord shrinks to <paramref name="tipChord"/> of the root's
        /// and slides back by <paramref name="sweep"/> at the tip, the leading edge curving; the section is a thin lens.
        /// <paramref name="rotation"/> turns the loft's z onto the span and its y onto the forward chord. From
        /// <paramref name="from"/> (share of the span) out only: a coloured tip laid over the fin.
        /// </summary>
        private static ModelPart Blade(string? name, Vector3 root, Vector3 rotation, float span, float chord, float sweep,
            float thickness, float tipChord, Color color, float from = 0f)
        {
            var stations = new List<Section>();
            const int n = 6;
            for (int i = 0; i <= n; i++)
            {
                float s = from + (1f - from) * i / n;
                float c = chord * (tipChord + (1f - tipChord) * MathF.Pow(1f - s, 0.85f));
                float centre = -sweep * MathF.Pow(s, 1.2f) - (chord - c) * 0.15f;
                float half = thickness * 0.5f * (1f - 0.75f * s);
                stations.Add(new Section(span * s, half, centre + c * 0.5f, centre - c * 0.5f, centre));
            }
            return Loft(name, 4, stations, color, null, origin: root, rotation: rotation);
        }

        /// <summary>
        /// A loft part from sections in metres: sized to hold them, the sections as shares of that size, placed so that
        /// the sections' origin lands on <paramref name="origin"/> after <paramref name="rotation"/>.
        /// </summary>
        private static ModelPart Loft(string? name, int sides, IReadOnlyList<Section> sections, Color color, Color? bottom = null,
            Vector3 origin = default, Vector3 rotation = default)
        {
            float zMin = float.MaxValue, zMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue, xMax = 0f;
            foreach (var s in sections)
            {
                zMin = MathF.Min(zMin, s.Z); zMax = MathF.Max(zMax, s.Z);
                yMin = MathF.Min(yMin, s.Bottom); yMax = MathF.Max(yMax, s.Top);
                xMax = MathF.Max(xMax, s.HalfWidth);
            }
            var size = new Vector3(MathF.Max(2f * xMax, 1e-3f), MathF.Max(yMax - yMin, 1e-3f), MathF.Max(zMax - zMin, 1e-3f));
            var centre = new Vector3(0f, (yMin + yMax) * 0.5f, (zMin + zMax) * 0.5f);
            var stations = new LoftStation[sections.Count];
            for (int i = 0; i < stations.Length; i++)
            {
                var s = sections[i];
                stations[i] = new LoftStation((s.Z - centre.Z) / size.Z, s.HalfWidth / size.X,
                    (s.Top - centre.Y) / size.Y, (s.Bottom - centre.Y) / size.Y, (s.Widest - centre.Y) / size.Y);
            }
            var q = QuaternionUtil.Euler(rotation);
            return new ModelPart(Shape.Loft(sides, stations))
            {
                Name = name, Size = size, Offset = origin + Vector3.Transform(centre, q), Rotation = rotation,
                Color = color, BottomColor = bottom,
            };
        }

        private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    }
}
