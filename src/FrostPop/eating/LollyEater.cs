using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Particles;
using Engine.UI;
using FrostPop.Flow;

namespace FrostPop.Eating;

/// <summary>
/// What eating feels like on the finale's canvas: crumbs in the lolly's colour at every bite, a short
/// squash of the lolly, and the ending once the lolly is eaten down to its stick. At the hand-over it
/// learns which canvas pixels are the lolly (the lolly picture and its toppings where they are opaque,
/// mapped onto the captured screen) and which are the bare stick (the lolly picture's texels that are
/// the plain stick's own; locked through the canvas's mask layer). The whole stick stands behind the
/// canvas, so bites uncover the part the lolly was frozen round.
/// </summary>
public sealed class LollyEater : Component
{
    /// <summary>Lolly and topping texels at least this opaque are the lolly; fainter ones are its soft edge.</summary>
    public const byte OpaqueAlpha = 128;

    public EatingPaint? canvas;
    /// <summary>The whole stick, drawn in the lolly's place behind the canvas; shown at the hand-over.</summary>
    public PictureWidget? cleanStick;
    /// <summary>Emits the crumbs; moved to each bite.</summary>
    public ParticleEmitter? crumbs;
    public int crumbsPerBite = 7;
    /// <summary>The celebration burst of the ending.</summary>
    public ParticleEmitter? burst;
    public int burstCount = 70;
    /// <summary>Squashed a little at each bite; its position is the squash's centre.</summary>
    public Transform? squashed;
    public float squashAmount = 0.06f;
    public float squashSeconds = 0.22f;
    public AudioClip? allGoneSound;
    /// <summary>Shown when the lolly is all gone.</summary>
    public SceneObject? makeAnother;
    /// <summary>Hidden when the lolly is all gone.</summary>
    public SceneObject? hideWhenGone;
    /// <summary>The share of the lolly's opaque pixels that must be gone; the last slivers of outline do not hold the ending back.</summary>
    public float allGoneShare = 0.97f;
    /// <summary>Sizes the bite to the lolly: how many holes would tile it; with overlaps a lolly takes about two thirds of this.</summary>
    public float bitesPerLolly = 24.5f;
    /// <summary>How much bigger the last bites (from two thirds eaten) are than the first: small nibbles while there is plenty of lolly.</summary>
    public float biteGrowth = 0.3f;
    /// <summary>A part a bite cuts off the stick drops away (and counts as eaten); off, it stays where it was.</summary>
    public bool dropCutPieces;
    /// <summary>Where dropped pieces fall: the panel's space, one unit a canvas pixel, its middle the canvas's.</summary>
    public Transform? pieces;
    public float pieceDepth = 9f;
    /// <summary>The crunch of a piece dropping off.</summary>
    public AudioClip? dropSound;
    /// <summary>A topping lying off the lolly at the hand-over stays on the table, uneaten and out of the count; off, it is eaten with the lolly.</summary>
    public bool leaveStrayToppings;
    /// <summary>Kept on the lolly that is left, in the same space as <see cref="pieces"/>: what the pointing hand points at.</summary>
    public Transform? biteHere;

    private BiteStamp bite = new();
    private byte[] kinds = Array.Empty<byte>();
    private int[] lollyPixels = Array.Empty<int>();
    private Vector3 restScale = Vector3.One;
    private float squashLeft;

    private const byte Backdrop = 0, Edge = 1, Lolly = 2, Stick = 3, Stray = 4;
    private const float BoxWeight = 2f / 3f;
    private float firstDiameter;
    private Texture2D? stickMask;
    private StickHold? hold;
    private bool[] onStick = Array.Empty<bool>();
    // Fixed, so a round plays the same every time.
    private readonly Random tumble = new(61);

    public bool AllGone { get; private set; }
    public int Bites { get; private set; }
    public BiteStamp Bite => bite;
    /// <summary>The lolly's opaque pixels still there.</summary>
    public int PixelsLeft
    {
        get
        {
            var pixels = canvas!.pixels;
            var left = 0;
            foreach (var p in lollyPixels)
                if (pixels[p * 4 + 3] >= OpaqueAlpha) left++;
            return left;
        }
    }

    /// <summary>The walk that finds what a bite cut off the stick; none until a hand-over that drops pieces.</summary>
    public StickHold? Hold => hold;

    /// <summary>Pieces dropped off the stick so far.</summary>
    public int Drops { get; private set; }
    public int LollyPixelCount => lollyPixels.Length;

    /// <summary>True for a canvas pixel of the stick.</summary>
    public bool IsStick(int x, int y) => kinds.Length > 0 && kinds[y * canvas!.texWidth + x] == Stick;

    /// <summary>True for a canvas pixel where the stick is, bare or frozen inside the lolly: what holds the lolly up.</summary>
    public bool IsOnStick(int x, int y) => onStick.Length > 0 && (onStick[y * canvas!.texWidth + x] || IsStick(x, y));

    /// <summary>True for a canvas pixel of a topping left off the lolly (with <see cref="leaveStrayToppings"/>).</summary>
    public bool IsStray(int x, int y) => kinds.Length > 0 && kinds[y * canvas!.texWidth + x] == Stray;

    /// <summary>True for a canvas pixel of the lolly or a topping on it, whether or not it is eaten.</summary>
    public bool IsLolly(int x, int y) => kinds.Length > 0 && kinds[y * canvas!.texWidth + x] is Lolly or Edge;

    // Listening only while enabled keeps a sleeping template from listening; a copy of the canvas still
    // carries the listeners it was copied with, so a bite of another canvas is ignored.
    protected override void OnEnable()
    {
        if (canvas == null) return;
        canvas.Bitten -= OnBitten;
        canvas.Bitten += OnBitten;
    }

    protected override void OnDisable()
    {
        if (canvas != null) canvas.Bitten -= OnBitten;
    }

    /// <summary>
    /// Before the canvas's set-up: sorts the captured picture's pixels into backdrop, lolly and stick, and
    /// gives the canvas the mask layer that keeps every bite off the stick.
    /// </summary>
    public void Prepare(Texture2D capture, Camera camera, PictureWidget lolly, IEnumerable<PictureWidget> toppings)
    {
        int w = capture.Width, h = capture.Height;
        kinds = new byte[w * h];
        onStick = new bool[w * h];
        Mark(camera, lolly, lolly.Texture, cleanStick?.Texture, w, h, onStick);
        var lollyKinds = leaveStrayToppings ? (byte[])kinds.Clone() : null;
        var covers = new List<(List<int> Solid, List<int> Soft)>();
        foreach (var topping in toppings)
        {
            var cover = (new List<int>(), new List<int>());
            Mark(camera, topping, topping.Texture, null, w, h, null, cover);
            covers.Add(cover);
        }
        if (lollyKinds != null) LeaveStrays(lollyKinds, covers);
        hold = dropCutPieces ? HoldOf(capture, onStick) : null;
        var mask = new Texture2D(w, h, "LollyStickMask");
        var m = mask.Pixels;
        for (var i = 0; i < kinds.Length; i++)
        {
            // The lock walk starts on white and never crosses black: the stick, and a topping on the table.
            var v = kinds[i] is Stick or Stray ? (byte)0 : (byte)255;
            m[i * 4] = m[i * 4 + 1] = m[i * 4 + 2] = v;
            m[i * 4 + 3] = 255;
        }
        mask.Apply();
        stickMask?.Destroy();
        stickMask = mask;
        if (canvas == null) return;
        canvas.maskTex = mask;
        canvas.useMaskImage = true;
    }

    // The mask is made per hand-over and goes with this visit of the finale.
    protected override void OnDestroy() => stickMask?.Destroy();

    /// <summary>
    /// Once the canvas has read the mask into its own buffer the picture is no longer needed; a later set-up
    /// of the canvas then finds no mask and bites without one, so only a canvas that sets up once lets it go.
    /// </summary>
    public void LetGoOfMask()
    {
        if (canvas == null || canvas.maskPixels == null || canvas.maskTex != stickMask) return;
        canvas.maskTex = null;
        canvas.GetComponent<MeshRenderer>()?.Material.SetTexture("_MaskTex", null);
        stickMask?.Destroy();
        stickMask = null;
    }

    /// <summary>
    /// A topping is on the lolly when its solid texels lie on the lolly's, or on a topping that is on it;
    /// the others were put on the table and stay there, no part of what must be eaten.
    /// </summary>
    private void LeaveStrays(byte[] lollyKinds, List<(List<int> Solid, List<int> Soft)> covers)
    {
        var on = new bool[covers.Count];
        var onPixels = new HashSet<int>();
        for (var changed = true; changed;)
        {
            changed = false;
            for (var t = 0; t < covers.Count; t++)
            {
                if (on[t] || !covers[t].Solid.Exists(i => lollyKinds[i] is Lolly or Stick || onPixels.Contains(i))) continue;
                on[t] = true;
                onPixels.UnionWith(covers[t].Solid);
                changed = true;
            }
        }
        for (var t = 0; t < covers.Count; t++)
        {
            if (on[t]) continue;
            foreach (var i in covers[t].Solid) kinds[i] = Stray;
            foreach (var i in covers[t].Soft)
                if (lollyKinds[i] == Backdrop && !onPixels.Contains(i) && kinds[i] == Edge) kinds[i] = Stray;
        }
    }

    /// <summary>The walk from the stick over the captured lolly: the bare stick and the stick inside the body hold.</summary>
    private StickHold? HoldOf(Texture2D capture, bool[] onStick)
    {
        int w = capture.Width;
        if (Bounds(Enumerable.Range(0, kinds.Length).Where(i => kinds[i] != Backdrop), w) is not { } box) return null;
        var roles = new byte[box.Width * box.Height];
        for (var y = 0; y < box.Height; y++)
        for (var x = 0; x < box.Width; x++)
        {
            var i = (box.Y + y) * w + box.X + x;
            roles[y * box.Width + x] = kinds[i] switch
            {
                Stick => StickHold.OnStick,
                Lolly or Edge => onStick[i] ? StickHold.OnStick : StickHold.Lolly,
                _ => StickHold.Outside,
            };
        }
        return new StickHold(w, box, roles);
    }

    // Marks the pixels under one widget's picture; a later (higher) picture's opaque texels win over the stick.
    // With onStick, also where the stick's own picture is solid: bare, or hidden in the body.
    // With cover, also which pixels it covers, solidly and softly.
    private void Mark(Camera camera, PictureWidget widget, Texture2D? picture, Texture2D? stick, int w, int h, bool[]? onStick,
        (List<int> Solid, List<int> Soft)? cover = null)
    {
        if (picture == null) return;
        var r = widget.LocalRect;
        var origin = widget.LocalToScreen(camera, r.X, r.Y);
        var across = widget.LocalToScreen(camera, r.XMax, r.Y) - origin;
        var up = widget.LocalToScreen(camera, r.X, r.YMax) - origin;
        var det = across.X * up.Y - across.Y * up.X;
        if (MathF.Abs(det) < 1e-6f) return;
        var bounds = widget.ScreenBounds(camera);
        int pw = picture.Width, ph = picture.Height;
        var texels = picture.Pixels;
        var stickTexels = stick is { } s && s.Width == pw && s.Height == ph ? s.Pixels : Span<byte>.Empty;
        for (var y = Math.Max(0, bounds.Y); y < Math.Min(h, bounds.Y + bounds.Height + 1); y++)
        for (var x = Math.Max(0, bounds.X); x < Math.Min(w, bounds.X + bounds.Width + 1); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - origin;
            var u = (p.X * up.Y - p.Y * up.X) / det;
            var v = (across.X * p.Y - across.Y * p.X) / det;
            if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
            var t = ((int)(v * ph) * pw + (int)(u * pw)) * 4;
            if (onStick != null && !stickTexels.IsEmpty && stickTexels[t + 3] >= OpaqueAlpha) onStick[y * w + x] = true;
            var alpha = texels[t + 3];
            if (alpha == 0) continue;
            var i = y * w + x;
            if (alpha < OpaqueAlpha)
            {
                if (kinds[i] == Backdrop) kinds[i] = Edge;
                cover?.Soft.Add(i);
                continue;
            }
            kinds[i] = !stickTexels.IsEmpty && BareStick(texels, stickTexels, (int)(u * pw), (int)(v * ph), pw, ph) ? Stick : Lolly;
            cover?.Solid.Add(i);
        }
    }

    // Where nothing was drawn over the stick, the lolly's texels are the stick's to the byte. The texels
    // round it count too: the screen blends neighbours, so a pixel on the body's edge holds some outline.
    private static bool BareStick(Span<byte> lolly, Span<byte> stick, int tx, int ty, int pw, int ph)
    {
        for (var y = Math.Max(0, ty - 1); y <= Math.Min(ph - 1, ty + 1); y++)
        for (var x = Math.Max(0, tx - 1); x <= Math.Min(pw - 1, tx + 1); x++)
        {
            var t = (y * pw + x) * 4;
            if (!lolly.Slice(t, 4).SequenceEqual(stick.Slice(t, 4))) return false;
        }
        return true;
    }

    /// <summary>
    /// After the canvas's set-up: the backdrop leaves the canvas (the panel's own backdrop shows through
    /// unchanged, and a bite there takes nothing), and the bite is sized to this lolly.
    /// </summary>
    public void Begin()
    {
        AllGone = false;
        Bites = 0;
        Drops = 0;
        makeAnother?.SetActive(false);
        cleanStick?.SceneObject.SetActive(true);
        if (canvas == null || kinds.Length != canvas.texWidth * canvas.texHeight) return;
        var list = new List<int>();
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == Backdrop) Clear(i);
            else if (kinds[i] == Lolly) list.Add(i);
        }
        if (hold != null && (hold.Box.XMax > canvas.texWidth || hold.Box.YMax > canvas.texHeight)) hold = null;
        lollyPixels = list.ToArray();
        canvas.textureNeedsUpdate = true;
        if (ShownBounds() is { } shown) canvas.DrawOnly(shown);
        // Its own stamp: a copied eater would otherwise share the template's.
        bite = new BiteStamp { softPixels = kinds.Select(k => k == Edge ? (byte)1 : (byte)0).ToArray() };
        canvas.biteStamp = bite;
        bite.Resize(canvas, canvas.customBrushWidth);
        // Scale the brush so its hole takes about one share of the lolly. A spiky lolly takes more bites
        // along its arms than its area says, so its bounding box weighs in most.
        var hole = bite.InnerRadius;
        if (hole <= 0f) return;
        var size = MathF.Pow(lollyPixels.Length, 1f - BoxWeight) * MathF.Pow(BoxArea(), BoxWeight);
        firstDiameter = canvas.customBrushWidth * MathF.Sqrt(size / bitesPerLolly) / hole;
        bite.Resize(canvas, Math.Max(8, (int)firstDiameter));
        if (squashed != null) restScale = squashed.LocalScale;
        PointAtWhatIsLeft();
    }

    private long BoxArea() => Bounds(lollyPixels) is { } box ? (long)box.Width * box.Height : 0;

    // Everything but the backdrop: what the canvas shows from now on.
    private RectInt? ShownBounds() => Bounds(Enumerable.Range(0, kinds.Length).Where(i => kinds[i] != Backdrop));

    /// <summary>The box round canvas pixels given by index; none for no pixels.</summary>
    private RectInt? Bounds(IEnumerable<int> pixels) => Bounds(pixels, canvas!.texWidth);

    private static RectInt? Bounds(IEnumerable<int> pixels, int w)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        foreach (var i in pixels)
        {
            int x = i % w, y = i / w;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? null : new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private void Clear(int i)
    {
        var p = i * 4;
        canvas!.pixels[p] = canvas.pixels[p + 1] = canvas.pixels[p + 2] = canvas.pixels[p + 3] = 0;
        if (canvas.clearPixels is { } clear && clear.Length == canvas.pixels.Length)
            clear[p] = clear[p + 1] = clear[p + 2] = clear[p + 3] = 0;
    }

    private void OnBitten(EatingPaint bitten, Vector2 at)
    {
        if (bitten != canvas || AllGone) return;
        Bites++;
        Crumbs(at);
        if (squashed != null)
        {
            if (squashLeft <= 0f) restScale = squashed.LocalScale;
            squashLeft = squashSeconds;
        }
        if (dropCutPieces) DropLoosePieces(at);
        if (lollyPixels.Length == 0) return;
        var left = PixelsLeft;
        if (left <= lollyPixels.Length * (1f - allGoneShare))
        {
            Finish();
            return;
        }
        // The bite grows in two steps, at a third and at two thirds eaten, so between them a press where
        // the lolly is gone finds nothing to take.
        var steps = MathF.Floor((1f - (float)left / lollyPixels.Length) * 3f) / 2f;
        bite.Resize(canvas!, Math.Max(8, (int)(firstDiameter * (1f + biteGrowth * steps))));
        PointAtWhatIsLeft();
    }

    /// <summary>What the bite cut off the stick leaves the canvas and falls away as a picture of itself, with a crunch.</summary>
    private void DropLoosePieces(Vector2 at)
    {
        if (hold == null || canvas == null || hold.Walk(canvas.pixels) == 0) return;
        var box = hold.LooseBox;
        var piece = new byte[box.Width * box.Height * 4];
        hold.TakeLoose(canvas.pixels, piece);
        canvas.textureNeedsUpdate = true;
        Drops++;
        var picture = new Texture2D(box.Width, box.Height, piece, "FallingPiece");
        picture.Apply();
        var middle = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        // Away from the bite, a little hop, and a tumble the same way.
        float side = MathF.Sign(middle.X - at.X);
        if (side == 0f) side = tumble.Next(2) == 0 ? -1f : 1f;
        var velocity = new Vector2(side * (80f + 60f * (float)tumble.NextDouble()), 220f + 80f * (float)tumble.NextDouble());
        var spin = -side * (120f + 120f * (float)tumble.NextDouble());
        if (pieces != null)
            FallingPiece.Drop(pieces, picture, middle - new Vector2(canvas.texWidth / 2f, canvas.texHeight / 2f), pieceDepth, velocity, spin);
        else picture.Destroy();
        var sound = Singleton<SoundManager>.Instance;
        if (dropSound != null && GetComponent<AudioSource>() is { } source && (sound == null || sound.isSound)) source.PlayOneShot(dropSound);
    }

    /// <summary>
    /// Moves <see cref="biteHere"/> onto the lolly that is left, so the hand never shows a bare stick or
    /// the air: the left pixel nearest to the middle of what is left.
    /// </summary>
    private void PointAtWhatIsLeft()
    {
        if (biteHere == null || canvas == null || lollyPixels.Length == 0) return;
        var pixels = canvas.pixels;
        var w = canvas.texWidth;
        long sumX = 0, sumY = 0, count = 0;
        foreach (var p in lollyPixels)
        {
            if (pixels[p * 4 + 3] < OpaqueAlpha) continue;
            sumX += p % w;
            sumY += p / w;
            count++;
        }
        if (count == 0) return;
        float mx = (float)sumX / count, my = (float)sumY / count;
        var best = -1;
        var bestDistance = float.MaxValue;
        foreach (var p in lollyPixels)
        {
            if (pixels[p * 4 + 3] < OpaqueAlpha) continue;
            float dx = p % w - mx, dy = p / w - my;
            var d = dx * dx + dy * dy;
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = p;
        }
        biteHere.LocalPosition = new Vector3(best % w + 0.5f - w / 2f, best / w + 0.5f - canvas.texHeight / 2f, 0f);
    }

    private void Crumbs(Vector2 at)
    {
        if (crumbs == null || canvas == null) return;
        var picture = canvas.clearPixels ?? canvas.pixels;
        // The press point itself may be eaten already or be backdrop: take the colour of the nearest lolly
        // pixel within the bite, so crumbs are never the black of a see-through pixel.
        if (NearestOpaque(picture, (int)at.X, (int)at.Y, (int)MathF.Max(8f, firstDiameter / 2f)) is not { } p) return;
        var colour = new Color(picture[p] / 255f, picture[p + 1] / 255f, picture[p + 2] / 255f, 1f);
        crumbs.StartColor = colour;
        // Solid while they fly, fading only towards the end of their short fall.
        crumbs.EndColor = colour with { A = 0.4f };
        crumbs.Transform.LocalPosition = new Vector3(at.X - canvas.texWidth / 2f, at.Y - canvas.texHeight / 2f, 0f);
        crumbs.Emit(crumbsPerBite);
    }

    private static readonly (int X, int Y)[] Around = { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1) };

    // Rings of growing radius round the point, eight directions each: the first pixel that is lolly.
    private int? NearestOpaque(byte[] picture, int cx, int cy, int reach)
    {
        var w = canvas!.texWidth;
        var h = canvas.texHeight;
        for (var r = 0; r <= reach; r += 2)
            foreach (var (dx, dy) in Around)
            {
                int x = cx + dx * r, y = cy + dy * r;
                if (x < 0 || y < 0 || x >= w || y >= h) continue;
                var p = (y * w + x) * 4;
                if (picture[p + 3] >= 128) return p;
            }
        return null;
    }

    // All gone: what is left of the lolly goes too, so the stick stands clean, and the party starts.
    private void Finish()
    {
        AllGone = true;
        for (var i = 0; i < kinds.Length; i++)
            if (kinds[i] is not (Stick or Stray)) Clear(i);
        canvas!.textureNeedsUpdate = true;
        var sound = Singleton<SoundManager>.Instance;
        var source = GetComponent<AudioSource>();
        if (allGoneSound != null && source != null && (sound == null || sound.isSound)) source.PlayOneShot(allGoneSound);
        burst?.Emit(burstCount);
        hideWhenGone?.SetActive(false);
        makeAnother?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (squashed == null || squashLeft <= 0f || canvas == null) return;
        squashLeft = MathF.Max(0f, squashLeft - Time.DeltaTime);
        var s = MathF.Sin((1f - squashLeft / squashSeconds) * MathF.PI) * squashAmount;
        squashed.LocalScale = restScale * new Vector3(1f + s, 1f - s, 1f);
    }
}
