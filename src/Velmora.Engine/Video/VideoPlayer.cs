using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>: <see cref="Prepare"/> reads it in the next frame (then
/// <see cref="IsPrepared"/> and <see cref="Prepared"/>), <see cref="Play"/> advances it with the
/// frame's unscaled time, as its sound does, and <see cref="Picture"/> is the picture due now. At
/// the end <see cref="Finished"/> fires; it plays on from the start when looping. The clip's sound
/// track 0 plays on the audio source given to <see cref="SetTargetAudioSource"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    // Sound and picture drift apart by frame pacing; past this the sound is moved to the picture.
    private const float MaxAudioDrift = 0.1f;

    private VideoClip? clip;
    private AviMovie? movie;
    private AudioClip? track;
    private AudioSource? target;
    private bool audioTrackEnabled = true;
    private bool preparing;
    private bool playWhenPrepared;
    private int startedFrame = -1;
    private int attemptedFrame = -1;
    private Task<DecodedPicture>? ahead;
    private int aheadFrame = -1;
    private double time;

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
            movie = null;
            track = null;
            IsPrepared = false;
            ahead = null;
            aheadFrame = -1;
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsLooping { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The picture due now, one object whose contents change; null until a clip is prepared.</summary>
    public VideoFrame? Picture { get; private set; }

    public int FrameCount => movie?.FrameCount ?? 0;

    public double FrameRate => movie?.FrameRate ?? 0;

    /// <summary>Length in seconds.</summary>
    public double Length => movie?.Duration ?? 0;

    /// <summary>Sound tracks the prepared clip has (0 or 1).</summary>
    public int AudioTrackCount => track is null ? 0 : 1;

    /// <summary>The playback position in seconds; setting it seeks.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Clamp(value, 0, Length);
            if (AudioTarget is { } source) source.Time = (float)time;
            ShowDueFrame();
        }
    }

    /// <summary>The index of the picture due now.</summary>
    public int Frame => movie is null ? -1 : Math.Min(movie.FrameCount - 1, (int)(time * movie.FrameRate + 1e-9));

    public event Action<VideoPlayer>? Prepared;

    public event Action<VideoPlayer>? PlaybackStarted;

    /// <summary>The clip reached its end (each time round when looping).</summary>
    public event Action<VideoPlayer>? Finished;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Routes sound track <paramref name="trackIndex"/> (only 0 exists) to <paramref name="source"/>.</summary>
    public void SetTargetAudioSource(int trackIndex, AudioSource? source)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Clips have one sound track, track 0.");
        target = source;
        if (IsPrepared) HandTrackToSource();
    }

    public AudioSource? GetTargetAudioSource(int trackIndex) => trackIndex == 0 ? target : null;

    public void EnableAudioTrack(int trackIndex, bool enabled)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Clips have one sound track, track 0.");
        audioTrackEnabled = enabled;
    }

    public bool IsAudioTrackEnabled(int trackIndex) => trackIndex == 0 && audioTrackEnabled;

    /// <summary>Reads the clip in the next frame; <see cref="Prepared"/> or <see cref="ErrorReceived"/> follows.</summary>
    public void Prepare()
    {
        if (IsPrepared || preparing) return;
        if (clip is null)
        {
            Fail("The video player has no clip to prepare.");
            return;
        }
        preparing = true;
    }

    /// <summary>Plays from where it stands; an unprepared clip is prepared first.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            GameObject.Context.Log.Warning($"Cannot play the disabled video player '{Name}'.");
            return;
        }
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (IsPlaying) return;
        if (time >= Length) Time = 0;
        var resumed = IsPaused;
        IsPlaying = true;
        IsPaused = false;
        startedFrame = GameObject.Context.Time.FrameCount;
        if (AudioTarget is { } source)
        {
            if (resumed && source.IsPaused) source.UnPause();
            else
            {
                source.Play();
                source.Time = (float)time;
            }
        }
        if (!resumed) PlaybackStarted?.Invoke(this);
    }

    public void Pause()
    {
        playWhenPrepared = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        AudioTarget?.Pause();
    }

    /// <summary>Stops and goes back to the first picture; the clip stays prepared.</summary>
    public void Stop()
    {
        playWhenPrepared = false;
        var wasActive = IsPlaying || IsPaused;
        IsPlaying = false;
        IsPaused = false;
        if (wasActive) AudioTarget?.Stop();
        if (movie is not null && time != 0) Time = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (preparing) PrepareNow();
        if (!IsPlaying || movie is null || GameObject.Context.Time.FrameCount == startedFrame) return;
        time += GameObject.Context.Time.UnscaledDeltaTime;
        if (time >= movie.Duration - 1e-9)
        {
            if (IsLooping)
            {
                time %= movie.Duration;
                if (AudioTarget is { } looped)
                {
                    if (!looped.IsPlaying) looped.Play();
                    looped.Time = (float)time;
                }
            }
            else
            {
                time = movie.Duration;
                IsPlaying = false;
            }
            ShowDueFrame();
            Finished?.Invoke(this);
            return;
        }
        ShowDueFrame();
        if (AudioTarget is { IsPlaying: true } source && Math.Abs(source.Time - time) > MaxAudioDrift) source.Time = (float)time;
    }

    /// <summary>The target source while it plays this clip's track.</summary>
    private AudioSource? AudioTarget => target is not null && track is not null && audioTrackEnabled && ReferenceEquals(target.Clip, track) ? target : null;

    private void PrepareNow()
    {
        preparing = false;
        try
        {
            movie = AviMovie.Read(clip!.Data.ToArray());
            track = movie.ReadAudio(clip.Name);
            time = 0;
            var first = MjpegDecoder.Decode(movie.Frame(0), 0);
            Picture ??= new VideoFrame();
            Picture.Show(first, 0);
            attemptedFrame = 0;
            DecodeAhead(1);
        }
        catch (InvalidDataException e)
        {
            movie = null;
            track = null;
            playWhenPrepared = false;
            Fail($"Cannot prepare the video '{clip!.Name}': {e.Message}");
            return;
        }
        IsPrepared = true;
        HandTrackToSource();
        Prepared?.Invoke(this);
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    private void HandTrackToSource()
    {
        if (target is null || track is null || !audioTrackEnabled) return;
        target.Clip = track;
        target.Loop = false;
    }

    private void ShowDueFrame()
    {
        if (movie is null || Frame == attemptedFrame) return;
        var due = Frame;
        attemptedFrame = due;
        try
        {
            // The picture decoded ahead when it is ready, else decoded now: always the due picture, at worst late in the frame.
            var decoded = aheadFrame == due && ahead is { IsCompletedSuccessfully: true } ready
                ? ready.GetAwaiter().GetResult()
                : MjpegDecoder.Decode(movie.Frame(due), due);
            Picture!.Show(decoded, due);
        }
        catch (InvalidDataException e)
        {
            // One bad picture keeps the last good one on screen; the clip plays on.
            GameObject.Context.Log.Warning($"Video '{clip?.Name}': {e.Message}");
        }
        DecodeAhead(due + 1 < movie.FrameCount ? due + 1 : IsLooping ? 0 : -1);
    }

    /// <summary>
    /// Decodes the next picture on a worker while the current one shows: a 720p JPEG takes longer
    /// than a frame's share of the main thread. The worker only reads the file's bytes.
    /// </summary>
    private void DecodeAhead(int index)
    {
        if (index < 0 || index == aheadFrame || movie is null) return;
        var jpeg = movie.Frame(index);
        aheadFrame = index;
        ahead = Task.Run(() => MjpegDecoder.Decode(jpeg, index));
    }

    private void Fail(string message)
    {
        GameObject.Context.Log.Error(message);
        ErrorReceived?.Invoke(this, message);
    }
}
