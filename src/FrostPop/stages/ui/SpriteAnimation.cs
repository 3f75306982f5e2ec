/*
 * Steps an index through a list of frames and puts the current one on a sprite quad or picture
 * widget. Play enables the component and draws at once; each update then waits for the due time in
 * mUpdate, moves mIndex and calls UpdateSprite, which draws and sets the next due time. Enabled
 * doubles as the playing state, so pausing, finishing a one-shot or having nothing to draw on all
 * switch it off.
 */
using Engine.Core;
using Engine.UI;

namespace FrostPop.Stages.UI;

/// <summary>
/// A flip-book: shows <see cref="frames"/> one after another at <see cref="framerate"/> frames a second
/// (backwards when negative) on the object's sprite quad, or else its picture widget. It plays exactly
/// while the component is enabled.
/// </summary>
public class SpriteAnimation : Component
{
    public int framerate = 20;
    public bool ignoreTimeScale = true;
    public bool loop = true;
    public AtlasSprite[]? frames;
    public SpriteQuad? mClipcastSprite;
    public PictureWidget? mClipcastImage;
    public int mIndex;
    public float mUpdate;

    public int framesPerSecond
    {
        get => framerate;
        set => framerate = value;
    }

    public bool isPlaying => Enabled;

    protected override void OnStart() => Play();

    public void Play()
    {
        if (frames == null || frames.Length == 0) return;
        // A one-shot that stopped on its final frame starts over, while one paused midway resumes.
        // With 8 frames at a positive rate, index 7 gives next 8 and rewinds to 0.
        if (!Enabled && !loop)
        {
            var next = framerate > 0 ? mIndex + 1 : mIndex - 1;
            if (next < 0 || next >= frames.Length) mIndex = framerate < 0 ? frames.Length - 1 : 0;
        }
        Enabled = true;
        UpdateSprite();
    }

    public void Pause() => Enabled = false;

    public void ResetToBeginning()
    {
        mIndex = framerate < 0 && frames != null ? frames.Length - 1 : 0;
        UpdateSprite();
    }

    protected override void OnUpdate()
    {
        if (frames == null || frames.Length == 0)
        {
            Enabled = false;
            return;
        }
        // Zero holds the current frame without disabling the component.
        if (framerate == 0) return;
        var time = Now;
        if (mUpdate >= time) return;
        mUpdate = time;
        var next = framerate > 0 ? mIndex + 1 : mIndex - 1;
        if (loop) next = RepeatIndex(next, frames.Length);
        else if (next < 0 || next >= frames.Length)
        {
            // mIndex is left on the final frame, which stays visible and lets Play recognise a
            // finished run.
            Enabled = false;
            return;
        }
        mIndex = next;
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (mClipcastSprite == null || mClipcastImage == null)
        {
            mClipcastSprite ??= GetComponent<SpriteQuad>();
            if (mClipcastSprite == null) mClipcastImage ??= GetComponent<PictureWidget>();
            if (mClipcastSprite == null && mClipcastImage == null)
            {
                Enabled = false;
                return;
            }
        }
        // Counted from now, so a late update delays later frames instead of skipping any; a rate
        // of 20 or -20 waits 0.05 seconds.
        if (framerate != 0) mUpdate = Now + Math.Abs(1f / framerate);
        if (frames == null || frames.Length == 0) return;
        var frame = frames[RepeatIndex(mIndex, frames.Length)];
        if (mClipcastSprite != null) mClipcastSprite.Sprite = frame;
        if (mClipcastImage != null) mClipcastImage.Sprite = frame;
    }

    /// <summary><paramref name="val"/> brought into 0 .. <paramref name="max"/> - 1; 0 when <paramref name="max"/> is below 1.</summary>
    public static int RepeatIndex(int val, int max)
    {
        if (max < 1) return 0;
        // The remainder keeps the sign of val: -1 with max 8 gives -1, then 7, which wraps
        // backward play to the last frame.
        var r = val % max;
        return r < 0 ? r + max : r;
    }

    private float Now => ignoreTimeScale ? Time.RealTime : Time.GameTime;
}
