using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;

namespace FrostPop.Eating;

/// <summary>
/// The eating canvas: an RGBA byte buffer (<see cref="pixels"/>, row 0 at the bottom) the size of the canvas
/// texture, filled at set-up from the lolly picture, bitten by presses and touches, and uploaded to
/// <see cref="tex"/> at most once a frame. Strokes only ever write into the buffer and raise
/// <see cref="textureNeedsUpdate"/>. This component keeps the world's side (camera, quad, input, sound,
/// texture); the stamps, lines and fills themselves are <see cref="CanvasSurface"/>'s.
/// </summary>
public sealed class EatingPaint : Component
{
    public const float BASE_WIDTH = 1024f;
    public const float BASE_HEIGHT = 1024f;

    /// <summary>Finger ids with their own stroke slot; higher ids are ignored.</summary>
    public const int MaxFingers = 20;

    // Two positions closer than this (squared) count as the same, so a fill is not repeated in place.
    private const float SamePositionSquared = 9.9999994e-11f;

    // ---- configuration (scene data) ----
    public bool enableMouse = true;
    public bool enableTouch;
    public SceneObject? popup;
    public Vector3 paintErazerOffset;
    public int paintLayerMask;
    public bool createCanvasMesh = true;
    public bool connectBrushStokes = true;
    public Color32 paintColor = new(255, 0, 0, 255);
    public float resolutionScaler = 1f;
    public int brushSize = 24;
    public bool useAdditiveColors = true;
    public float brushAlphaStrength = 0.5f;
    public DrawMode1 drawMode = DrawMode1.Default;
    public bool useLockArea;
    public bool useMaskLayerOnly;
    public bool useThreshold;
    public byte paintThreshold = 128;
    public bool canDrawOnBlack = true;
    public Vector2 canvasSizeAdjust = new(-32f, 0f);
    public string targetTexture = Material.MainTextureProperty;
    public FilterMode filterMode = FilterMode.Point;
    public Color32 clearColor = new(255, 255, 255, 255);
    public bool useMaskImage;
    public Texture2D? maskTex;
    public Texture2D?[]? customBrushes;
    public bool useCustomBrushAlpha = true;
    public int selectedBrush;
    public Texture2D?[]? customPatterns;
    public int selectedPattern;
    public bool undoEnabled;
    /// <summary>
    /// Off (the default), the canvas sets up at its creation and again at the hand-over; on (the game's scene),
    /// only at the hand-over, so a canvas that shows nothing yet holds no buffers.
    /// </summary>
    public bool setUpAtHandOver;
    /// <summary>When set, the pointer path bites with it instead of the mode's stamp; none keeps the plain stamps.</summary>
    public BiteStamp? biteStamp;

    /// <summary>A press bit something: the canvas that was bitten and the canvas position of the bite.</summary>
    public event Action<EatingPaint, Vector2>? Bitten;

    // ---- working state ----
    public bool isPaintEnable = true;
    public Camera? paintCamera;
    public Camera? cam;
    public Texture2D? tex;
    public int texWidth;
    public int texHeight;
    public byte[] pixels = Array.Empty<byte>();
    public byte[]? clearPixels;
    public bool usingClearingImage;
    public byte[]? maskPixels;
    public byte[]? undoPixels;
    public byte[]? lockMaskPixels;
    public bool textureNeedsUpdate;
    public float scaleAdjust = 1f;
    public Vector2 pixelUV;
    public Vector2 pixelUVOld;
    public bool wentOutside;
    public Vector2[] pixelUVs = new Vector2[MaxFingers];
    public Vector2[] pixelUVOlds = new Vector2[MaxFingers];
    public RaycastHit hit;

    // ---- loaded brush and pattern ----
    public byte[]? customBrushBytes;
    public int customBrushWidth;
    public int customBrushHeight;
    public int customBrushWidthHalf;
    public int texWidthMinusCustomBrushWidth;
    public int texHeightMinusCustomBrushHeight;
    public byte[]? patternBrushBytes;
    public int customPatternWidth;
    public int customPatternHeight;

    private Mesh? quadMesh;
    private byte[]? beforeBite;
    private bool pressTakenByUi;
    private CanvasSurface? surface;

    private MeshRenderer? CanvasRenderer => GetComponent<MeshRenderer>();
    private Material? CanvasMaterial => CanvasRenderer?.Material;

    protected override void OnCreate()
    {
        paintCamera = World.FirstCamera;
        if (!setUpAtHandOver) InitializeEverything();
    }

    protected override void OnStart() => brushSize = (int)(2.0 * World.ScreenHeight);

    // The canvas texture is this component's own: its GPU copy goes with it, not at some later collection.
    protected override void OnDestroy() => tex?.Destroy();

    protected override void OnUpdate()
    {
        // Enabled a moment before the hand-over sets it up: nothing to bite yet.
        if (pixels.Length == 0) return;
        if (enableMouse) MousePaint();
        if (enableTouch) TouchPaint();
        UpdateTexture();
    }

    // ======================================================================================
    // Set-up and buffers
    // ======================================================================================

    /// <summary>Sizes and fills every buffer; run at creation and again by the eating hand-over.</summary>
    public void InitializeEverything()
    {
        if (enableMouse && enableTouch)
            Log.Warning("You have enabled both Mouse & Touch, that can cause problems. Also UI hiding won't work..");

        // Kept as the product on purpose: every set-up scales the adjustment once more.
        canvasSizeAdjust *= scaleAdjust * (World.ScreenHeight * 0.0009765625f);

        pixelUVs = new Vector2[MaxFingers];
        pixelUVOlds = new Vector2[MaxFingers];

        if (createCanvasMesh) CreateFullScreenQuad();
        else
        {
            if (connectBrushStokes)
                Log.Warning("Custom mesh used, but connectBrushStokes is enabled, it can cause problems on the mesh borders wrapping");
            if (GetComponent<MeshCollider>() == null)
                Log.Error("MeshCollider is missing, won't be able to raycast to canvas object");
            if (CanvasRenderer?.Mesh == null)
                Log.Warning("Mesh or MeshFilter is missing, won't be able to see the canvas object");
        }

        var material = CanvasMaterial;
        SizeCanvas(material);

        if (material != null && !material.HasProperty(targetTexture))
            Log.Error("Fatal error: Current shader doesn't have a property: '" + targetTexture + "'");

        CreateCanvasTexture(material);
        ClearImage();

        tex!.FilterMode = filterMode;
        tex.WrapMode = WrapMode.Clamp;

        if (useMaskImage) ReadMaskImage();
        if (undoEnabled)
        {
            undoPixels = new byte[pixels.Length];
            pixels.CopyTo(undoPixels, 0);
        }
        if (useLockArea) lockMaskPixels = new byte[pixels.Length];
        if (customPatterns is { Length: > 0 }) ReadCurrentCustomPattern();
    }

    private void SizeCanvas(Material? material)
    {
        if (!useMaskImage)
        {
            texWidth = (int)(resolutionScaler * World.ScreenWidth + canvasSizeAdjust.X);
            texHeight = (int)(resolutionScaler * World.ScreenHeight + canvasSizeAdjust.Y);
        }
        else if (maskTex == null)
        {
            Log.Warning("maskImage is not assigned. Setting 'useMaskImage' to false");
            useMaskImage = false;
        }
        else if (material != null && (material.Name.StartsWith("CanvasWithAlpha", StringComparison.Ordinal)
                                      || material.Name.StartsWith("CanvasDefault", StringComparison.Ordinal)))
        {
            Log.Warning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskImage'");
            Log.Warning("CanvasWithAlpha and CanvasDefault materials do not support using MaskImage (layer). Disabling 'useMaskLayerOnly'");
            useMaskLayerOnly = false;
            useMaskImage = false;
            maskTex = null;
        }
        else
        {
            texWidth = maskTex.Width;
            texHeight = maskTex.Height;
            material?.SetTexture("_MaskTex", maskTex);
        }
    }

    private void CreateCanvasTexture(Material? material)
    {
        var shown = material?.GetTexture(targetTexture);
        if (shown == null)
        {
            EnsureCanvasSize();
            MakeCanvas(shown);
            // A material without the property cannot show the canvas; it is not given one behind its back.
            if (material != null && material.HasProperty(targetTexture)) material.SetTexture(targetTexture, tex);
            return;
        }
        usingClearingImage = true;
        texWidth = shown.Width;
        texHeight = shown.Height;
        MakeCanvas(shown);
        ReadClearingImage();
        material!.SetTexture(targetTexture, tex);
    }

    /// <summary>
    /// An empty canvas of the current size, and the texture that shows it: the texture draws straight from
    /// the canvas's buffer, so every upload hands it over as it is. A set-up again at the same size clears
    /// and keeps both (the eating hand-over would otherwise hold two canvases at once), unless the material
    /// shows the old canvas as the picture to start from.
    /// </summary>
    private void MakeCanvas(Texture2D? source)
    {
        var size = texWidth * texHeight * 4;
        if (tex is { IsDestroyed: false } kept && kept != source && kept.Width == texWidth && kept.Height == texHeight
            && pixels.Length == size && kept.Pixels == pixels.AsSpan())
        {
            Array.Clear(pixels);
            return;
        }
        if (tex != source) tex?.Destroy();
        pixels = new byte[size];
        tex = new Texture2D(texWidth, texHeight, pixels, "EatingCanvas");
    }

    // A mask fallback on the first set-up leaves no size at all; a canvas of the screen's size is the
    // nearest sensible thing, and a texture needs at least one pixel.
    private void EnsureCanvasSize()
    {
        if (texWidth > 0 && texHeight > 0) return;
        Log.Warning($"Canvas size {texWidth} x {texHeight} is empty, using the screen size");
        texWidth = Math.Max(1, (int)(resolutionScaler * World.ScreenWidth + canvasSizeAdjust.X));
        texHeight = Math.Max(1, (int)(resolutionScaler * World.ScreenHeight + canvasSizeAdjust.Y));
    }

    /// <summary>Builds the screen-covering quad on the canvas object and adds one more mesh collider.</summary>
    public void CreateFullScreenQuad()
    {
        cam = paintCamera;
        if (cam == null)
        {
            Log.Error("No camera found, can't build the canvas quad");
            return;
        }
        // Our own mesh instance, so a mesh shared with other objects is never rewritten.
        quadMesh ??= new Mesh { Name = "EatingCanvasQuad" };
        var renderer = CanvasRenderer;
        if (renderer != null) renderer.Mesh = quadMesh;

        var z = cam.NearClip + 0.1f;
        float w = cam.PixelWidth, h = cam.PixelHeight, ax = canvasSizeAdjust.X, ay = canvasSizeAdjust.Y;
        var vertices = new[]
        {
            cam.ScreenToWorldPoint(new Vector3(0f, ay, z)),
            cam.ScreenToWorldPoint(new Vector3(0f, h + ay, z)),
            cam.ScreenToWorldPoint(new Vector3(w + ax, h + ay, z)),
            cam.ScreenToWorldPoint(new Vector3(w + ax, ay, z)),
        };
        int[] triangles = { 0, 1, 2, 0, 2, 3 };
        quadMesh.Vertices = vertices;
        quadMesh.Uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) };
        quadMesh.Triangles = triangles;
        quadMesh.Normals = FaceNormals(vertices, triangles);
        var tangent = new Vector4(1f, 0f, 0f, -1f);
        quadMesh.Tangents = new[] { tangent, tangent, tangent, tangent };

        var collider = AddComponent<MeshCollider>();
        if (renderer == null) collider.Mesh = quadMesh;
    }

    /// <summary>
    /// Draws only the canvas texels in <paramref name="texels"/>, through that part of the canvas's unit quad
    /// with the same texture coordinates: outside it the canvas is see-through, and drawing it there cost a
    /// whole screen of pixels every frame the canvas moves. Taps keep reaching the whole quad.
    /// </summary>
    public void DrawOnly(RectInt texels)
    {
        var renderer = CanvasRenderer;
        if (renderer == null || texWidth <= 0 || texHeight <= 0) return;
        if (GetComponent<MeshCollider>() is { } collider) collider.Mesh = collider.Mesh;
        renderer.Mesh = Mesh.QuadPart(1f, 1f, new Rect((float)texels.X / texWidth, (float)texels.Y / texHeight,
            (float)texels.Width / texWidth, (float)texels.Height / texHeight));
    }

    private static Vector3[] FaceNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var n = Vector3.Cross(vertices[triangles[i + 1]] - a, vertices[triangles[i + 2]] - a);
            normals[triangles[i]] += n;
            normals[triangles[i + 1]] += n;
            normals[triangles[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? -Vector3.UnitZ : Vector3.Normalize(normals[i]);
        return normals;
    }

    /// <summary>Fills <see cref="clearPixels"/> from the texture the material shows under <see cref="targetTexture"/>.</summary>
    public void ReadClearingImage()
    {
        clearPixels = new byte[texWidth * texHeight * 4];
        var source = CanvasMaterial?.GetTexture(targetTexture);
        if (tex == null || source == null || source.Width != texWidth || source.Height != texHeight)
        {
            Log.Error("Clearing image is missing or not of the canvas size, the canvas starts empty");
            return;
        }
        // Byte for byte, without a texel array the size of the screen.
        tex.LoadRawData(source.Pixels);
        tex.Apply();
        ReadTexels(tex, clearPixels);
    }

    /// <summary>Fills <see cref="maskPixels"/> from <see cref="maskTex"/>.</summary>
    public void ReadMaskImage()
    {
        maskPixels = new byte[texWidth * texHeight * 4];
        if (maskTex == null || maskTex.Width != texWidth || maskTex.Height != texHeight)
        {
            Log.Error("Mask image is missing or not of the canvas size, the mask layer stays empty");
            return;
        }
        ReadTexels(maskTex, maskPixels);
    }

    /// <summary>Texels row by row from the bottom (or column by column from the left), each channel as float × 255 truncated.</summary>
    private static void ReadTexels(Texture2D source, byte[] into, bool byColumns = false)
    {
        var i = 0;
        int outer = byColumns ? source.Width : source.Height, inner = byColumns ? source.Height : source.Width;
        for (var a = 0; a < outer; a++)
        for (var b = 0; b < inner; b++)
        {
            var c = byColumns ? source.GetPixel(a, b) : source.GetPixel(b, a);
            into[i] = (byte)(c.R * 255f);
            into[i + 1] = (byte)(c.G * 255f);
            into[i + 2] = (byte)(c.B * 255f);
            into[i + 3] = (byte)(c.A * 255f);
            i += 4;
        }
    }

    /// <summary>Back to the clearing image, or to <see cref="clearColor"/> when there is none; uploads.</summary>
    public void ClearImage()
    {
        if (undoEnabled && undoPixels != null) SaveUndoCopy();
        if (usingClearingImage)
        {
            ClearImageWithImage();
            return;
        }
        Surface()?.Clear(clearColor);
        Upload();
    }

    /// <summary>Copies the clearing image over the canvas and uploads.</summary>
    public void ClearImageWithImage()
    {
        if (clearPixels != null)
            clearPixels.AsSpan(0, Math.Min(clearPixels.Length, pixels.Length)).CopyTo(pixels);
        Upload();
    }

    public void ReassignFogImage()
    {
        ClearImageWithImage();
        ClearImage();
    }

    /// <summary>Uploads the canvas when a stroke changed it since the last upload.</summary>
    public void UpdateTexture()
    {
        if (!textureNeedsUpdate) return;
        textureNeedsUpdate = false;
        Upload();
    }

    /// <summary>Restores the one-step undo copy, when undo is on.</summary>
    public void DoUndo()
    {
        if (!undoEnabled || undoPixels == null || undoPixels.Length != pixels.Length) return;
        undoPixels.CopyTo(pixels, 0);
        Upload();
    }

    // The copy follows the canvas: a set-up that changed the size leaves an older copy behind.
    private void SaveUndoCopy()
    {
        if (undoPixels == null || undoPixels.Length != pixels.Length) undoPixels = new byte[pixels.Length];
        pixels.CopyTo(undoPixels, 0);
    }

    private void Upload()
    {
        if (tex == null) return;
        tex.LoadRawData(pixels);
        tex.Apply();
    }

    /// <summary>A new texture of the canvas at screen scale; the caller owns it.</summary>
    public Texture2D GetCanvasAsTexture()
    {
        var (w, h) = ScreenScaleSize();
        var result = new Texture2D(w, h, "EatingCanvasCopy");
        Surface()?.CopyScaled(result.Pixels, w, h);
        result.Apply();
        return result;
    }

    /// <summary>Renders the paint camera and returns what the screen shows, at screen scale; the caller owns it.</summary>
    public Texture2D? GetScreenshot()
    {
        if (paintCamera == null) return null;
        paintCamera.Render();
        var (w, h) = ScreenScaleSize();
        var result = new Texture2D(w, h, "EatingScreenshot");
        result.ReadScreen(new RectInt(0, 0, w, h), 0, 0);
        result.Apply();
        return result;
    }

    private (int, int) ScreenScaleSize() =>
        (Math.Max(1, (int)(texWidth / resolutionScaler)), Math.Max(1, (int)(texHeight / resolutionScaler)));

    public void HideUI() { }

    public void ShowUI() { }

    // ======================================================================================
    // Input and strokes
    // ======================================================================================

    /// <summary>The pointer path: one bite per press, then nothing until release.</summary>
    public void MousePaint()
    {
        var input = World.Input;
        if (input.KeyWentDown(Key.U)) DoUndo();

        var wentDown = input.PointerWentDown;
        // A press that a button (or any widget taking taps) takes is that widget's until it ends.
        if (wentDown) pressTakenByUi = UiTakes(input.PointerPosition);
        if (wentDown && isPaintEnable && !pressTakenByUi)
        {
            if (undoEnabled) SaveUndoCopy();
            if (useLockArea)
            {
                if (!CastToCanvas(input.PointerPosition, out _)) return;
                CreateAreaLockMask((int)(hit.TextureCoord.X * texWidth), (int)(hit.TextureCoord.Y * texHeight));
            }
        }

        var bit = false;
        if ((input.PointerHeld || wentDown) && isPaintEnable)
        {
            var offset = new Vector2(paintErazerOffset.X, paintErazerOffset.Y);
            // For the canvas, the UI's press and a held pointer passing over the UI are misses.
            if (pressTakenByUi || (!wentDown && UiTakes(input.PointerPosition)) || !CastToCanvas(input.PointerPosition + offset, out var position))
            {
                wentOutside = true;
                return;
            }
            pixelUVOld = pixelUV;
            pixelUV = position;
            if (wentOutside)
            {
                pixelUVOld = pixelUV;
                wentOutside = false;
            }
            var moved = Vector2.DistanceSquared(pixelUVOld, pixelUV) >= SamePositionSquared;
            if (wentDown) KeepBeforeBite();
            if (biteStamp != null) biteStamp.Stamp(this, (int)pixelUV.X, (int)pixelUV.Y);
            else Stamp((int)pixelUV.X, (int)pixelUV.Y, fill: moved);
            textureNeedsUpdate = true;
            bit = wentDown && BiteTookSomething();
        }

        if (wentDown && isPaintEnable)
        {
            // A bite where nothing is left to eat makes no crunch.
            if (bit)
            {
                Singleton<SoundManager>.Instance?.PlayEatingSound();
                PlayPopupInReverse();
                Bitten?.Invoke(this, pixelUV);
            }
            isPaintEnable = false;
            pixelUVOld = pixelUV;
        }

        if (connectBrushStokes && Vector2.Distance(pixelUVOld, pixelUV) > brushSize)
        {
            JoiningLine(pixelUVOld, pixelUV);
            textureNeedsUpdate = true;
            pixelUVOld = pixelUV;
        }

        if (input.PointerWentUp) isPaintEnable = true;
    }

    /// <summary>The touch path: a continuous stroke for each finger.</summary>
    public void TouchPaint()
    {
        var input = World.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var f = touch.FingerId;
            // Only the first fingers have a stroke slot; more would index past the arrays.
            if (f < 0 || f >= pixelUVs.Length || f >= pixelUVOlds.Length) continue;
            var began = touch.Phase == TouchPhase.Began;

            if (began)
            {
                if (undoEnabled) SaveUndoCopy();
                if (useLockArea)
                {
                    if (!CastToCanvas(touch.Position, out var start))
                    {
                        wentOutside = true;
                        return;
                    }
                    pixelUVs[f] = start;
                    if (wentOutside)
                    {
                        pixelUVOlds[f] = pixelUVs[f];
                        wentOutside = false;
                    }
                    CreateAreaLockMask((int)pixelUVs[f].X, (int)pixelUVs[f].Y);
                }
            }

            if ((began || touch.Phase == TouchPhase.Moved) && CastToCanvas(touch.Position, out var position))
            {
                pixelUVOlds[f] = pixelUVs[f];
                pixelUVs[f] = position;
                Stamp((int)position.X, (int)position.Y, fill: true);
                textureNeedsUpdate = true;
            }

            if (began) pixelUVOlds[f] = pixelUVs[f];

            if (connectBrushStokes && Vector2.Distance(pixelUVOlds[f], pixelUVs[f]) > brushSize)
            {
                JoiningLine(pixelUVOlds[f], pixelUVs[f]);
                textureNeedsUpdate = true;
                pixelUVOlds[f] = pixelUVs[f];
            }
        }
    }

    // The canvas lies under the UI: a point that the topmost tap-receiving widget would take is not the canvas's.
    private bool UiTakes(Vector2 screen) => TapDispatcher.Ensure(World).FindTopmost(screen) != null;

    // A press's stamp is held against the canvas as it was, so a bite that changed nothing is known as such.
    private void KeepBeforeBite()
    {
        if (beforeBite == null || beforeBite.Length != pixels.Length) beforeBite = new byte[pixels.Length];
        pixels.CopyTo(beforeBite, 0);
    }

    private bool BiteTookSomething() => beforeBite == null || !beforeBite.AsSpan().SequenceEqual(pixels);

    private void PlayPopupInReverse()
    {
        var tweener = popup?.GetComponent<ScaleTweener>();
        if (tweener == null) return;
        tweener.Delay = 0f;
        tweener.PlayReverse();
    }

    private bool CastToCanvas(Vector2 screen, out Vector2 canvasPosition)
    {
        canvasPosition = default;
        if (paintCamera == null) return false;
        if (!Raycaster.Raycast(paintCamera.ScreenPointToRay(screen), out hit, float.PositiveInfinity, paintLayerMask)) return false;
        canvasPosition = new Vector2(hit.TextureCoord.X * texWidth, hit.TextureCoord.Y * texHeight);
        return true;
    }

    public void SetBrushSize(int newSize)
    {
        Log.Info(newSize.ToString(CultureInfo.InvariantCulture));
        brushSize = newSize;
    }

    public void SetDrawModeBrush() => drawMode = DrawMode1.Default;

    public void SetDrawModeShapes() => drawMode = DrawMode1.CustomBrush;

    public void SetDrawModeFill() => drawMode = DrawMode1.FloodFill;

    public void SetDrawModePattern() => drawMode = DrawMode1.Pattern;

    // ======================================================================================
    // Custom brushes and patterns
    // ======================================================================================

    /// <summary>Loads <c>customBrushes[selectedBrush]</c>; run after the canvas size is final.</summary>
    public void ReadCurrentCustomBrush()
    {
        var brush = customBrushes != null && selectedBrush >= 0 && selectedBrush < customBrushes.Length
            ? customBrushes[selectedBrush]
            : null;
        if (brush == null)
        {
            Log.Error("Problem: No custom brush assigned on " + SceneObject.Name);
            return;
        }
        customBrushWidth = brush.Width;
        customBrushHeight = brush.Height;
        customBrushBytes = new byte[customBrushWidth * customBrushHeight * 4];
        ReadTexels(brush, customBrushBytes);
        customBrushWidthHalf = (int)(customBrushWidth * 0.5f);
        texWidthMinusCustomBrushWidth = texWidth - customBrushWidth;
        texHeightMinusCustomBrushHeight = texHeight - customBrushHeight;
    }

    /// <summary>Loads <c>customPatterns[selectedPattern]</c>, column by column.</summary>
    public void ReadCurrentCustomPattern()
    {
        var pattern = customPatterns != null && selectedPattern >= 0 && selectedPattern < customPatterns.Length
            ? customPatterns[selectedPattern]
            : null;
        if (pattern == null)
        {
            Log.Error("Problem: No custom patterns assigned on " + SceneObject.Name);
            return;
        }
        customPatternWidth = pattern.Width;
        customPatternHeight = pattern.Height;
        var bytes = new byte[customPatternWidth * customPatternHeight * 4];
        ReadTexels(pattern, bytes, byColumns: true);
        patternBrushBytes = bytes;
    }

    // ======================================================================================
    // The pixel work, on the surface over this canvas's buffer
    // ======================================================================================

    /// <summary>A filled circle of radius <see cref="brushSize"/>: the offsets strictly inside it, clipped to the canvas.</summary>
    public void DrawCircle(int x, int y) => Surface()?.DrawCircle(x, y);

    /// <summary>Writes <see cref="paintColor"/> into the pixel at byte index <paramref name="pixel"/>; no checks.</summary>
    public void DrawPoint(int pixel) => Surface()?.DrawPoint(pixel);

    /// <summary>Writes <see cref="paintColor"/> at canvas pixel (x, y); no checks.</summary>
    public void DrawPoint(int x, int y) => DrawPoint((y * texWidth + x) * 4);

    /// <summary>Circle stamps along the line, one every (brushSize ÷ 2 + 1) positions from the start.</summary>
    public void DrawLine(Vector2 start, Vector2 end) => Surface()?.DrawLine(start, end);

    /// <summary>Brush stamps with the stepping of <see cref="DrawLine"/>.</summary>
    public void DrawLineWithBrush(Vector2 start, Vector2 end) => Surface()?.DrawLineWithBrush(start, end);

    /// <summary>Pattern stamps with the stepping of <see cref="DrawLine"/>.</summary>
    public void DrawLineWithPattern(Vector2 start, Vector2 end) => Surface()?.DrawLineWithPattern(start, end);

    /// <summary>Stamps the loaded brush with its lower-left corner near (px − W/2, py − W/2); row 0 is never stamped.</summary>
    public void DrawCustomBrush(int px, int py) => Surface()?.DrawCustomBrush(px, py);

    /// <summary>A circle of radius <see cref="brushSize"/> whose pixels come from the pattern tiled from the canvas origin.</summary>
    public void DrawPatternCircle(int x, int y) => Surface()?.DrawPatternCircle(x, y);

    /// <summary>Exact fill of the canvas region of the start colour with <see cref="paintColor"/>.</summary>
    public void FloodFill(int x, int y) => Walk(x, y, static (s, x, y) => s.FloodFill(x, y));

    /// <summary>Fill of the canvas region within <see cref="paintThreshold"/> of the start colour.</summary>
    public void FloodFillWithTreshold(int x, int y) => Walk(x, y, static (s, x, y) => s.FloodFillWithTreshold(x, y));

    /// <summary>Exact fill of the canvas under the mask-layer region of the start pixel.</summary>
    public void FloodFillMaskOnly(int x, int y) => Walk(x, y, static (s, x, y) => s.FloodFillMaskOnly(x, y));

    /// <summary>Threshold fill of the canvas under the mask-layer region of the start pixel.</summary>
    public void FloodFillMaskOnlyWithThreshold(int x, int y) => Walk(x, y, static (s, x, y) => s.FloodFillMaskOnlyWithThreshold(x, y));

    /// <summary>Lock region on the canvas: channels equal to the start colour or to <see cref="paintColor"/>.</summary>
    public void LockAreaFill(int x, int y) => Walk(x, y, static (s, x, y) => s.LockAreaFill(x, y));

    /// <summary>Lock region on the mask layer: channels equal to the start colour or to <see cref="paintColor"/>.</summary>
    public void LockAreaFillMaskOnly(int x, int y) => Walk(x, y, static (s, x, y) => s.LockAreaFillMaskOnly(x, y));

    /// <summary>Lock region on the mask layer: channels within the threshold of the start colour.</summary>
    public void LockAreaFillWithThresholdMaskOnly(int x, int y) => Walk(x, y, static (s, x, y) => s.LockAreaFillWithThresholdMaskOnly(x, y));

    /// <summary>Lock region on the canvas: channels within the threshold of the start colour or of <see cref="paintColor"/>.</summary>
    public void LockMaskFillWithThreshold(int x, int y) => Walk(x, y, static (s, x, y) => s.LockMaskFillWithThreshold(x, y));

    /// <summary>Builds the lock region for a stroke starting at (x, y), with the walk the settings pick.</summary>
    public void CreateAreaLockMask(int x, int y) => Walk(x, y, static (s, x, y) => s.CreateAreaLockMask(x, y));

    public bool CompareThreshold(byte a, byte b) => Math.Abs(a - b) <= paintThreshold;

    // A press's stamp in the current mode; a fill replaces the lock flags as the fills above do.
    private void Stamp(int x, int y, bool fill)
    {
        var s = Surface();
        if (s == null) return;
        s.Stamp(drawMode, x, y, fill);
        lockMaskPixels = s.LockMaskPixels;
    }

    private void JoiningLine(Vector2 start, Vector2 end) => Surface()?.JoiningLine(drawMode, start, end);

    // The walks hand back the flag buffer they made, which is this canvas's lock mask from then on.
    private void Walk(int x, int y, Action<CanvasSurface, int, int> walk)
    {
        var s = Surface();
        if (s == null) return;
        walk(s, x, y);
        lockMaskPixels = s.LockMaskPixels;
    }

    /// <summary>
    /// The surface over <see cref="pixels"/> with the settings as they are now: the fields are scene data
    /// that anything may change between two calls. None while the buffer does not match the canvas size.
    /// </summary>
    private CanvasSurface? Surface()
    {
        if (surface == null || surface.Pixels != pixels || surface.Width != texWidth || surface.Height != texHeight)
        {
            if (texWidth < 0 || texHeight < 0 || pixels.Length != (long)texWidth * texHeight * 4) return null;
            surface = new CanvasSurface(pixels, texWidth, texHeight);
        }
        surface.PaintColor = paintColor;
        surface.BrushSize = brushSize;
        surface.UseAdditiveColors = useAdditiveColors;
        surface.BrushAlphaStrength = brushAlphaStrength;
        surface.UseLockArea = useLockArea;
        surface.UseMaskLayerOnly = useMaskLayerOnly;
        surface.UseThreshold = useThreshold;
        surface.PaintThreshold = paintThreshold;
        surface.CanDrawOnBlack = canDrawOnBlack;
        surface.UseCustomBrushAlpha = useCustomBrushAlpha;
        surface.MaskPixels = maskPixels;
        surface.LockMaskPixels = lockMaskPixels;
        surface.CustomBrushBytes = customBrushBytes;
        surface.CustomBrushWidth = customBrushWidth;
        surface.CustomBrushHeight = customBrushHeight;
        surface.CustomBrushWidthHalf = customBrushWidthHalf;
        surface.TexWidthMinusCustomBrushWidth = texWidthMinusCustomBrushWidth;
        surface.TexHeightMinusCustomBrushHeight = texHeightMinusCustomBrushHeight;
        surface.PatternBrushBytes = patternBrushBytes;
        surface.CustomPatternWidth = customPatternWidth;
        return surface;
    }
}
