/*
 * Tests a video player together with the audio source that carries its sound track, on an engine
 * stepped by hand. The clip has 10 pictures at 10 a second, and the engine runs at 20 frames a
 * second, so a picture lasts two frames and the clip 20. Player events go into one list, stamped
 * with the frame number where timing matters. Further tests damage the clip's bytes, to see that a
 * bad file is refused with an error and a bad picture is passed over. The helpers at the end find
 * and replace chunk codes in those bytes.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Tests.Audio;
using Velmora.Engine.Video;

namespace Velmora.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private const double Frame = 1.0 / 20;

    /// <summary>
    /// Made by a field initialiser, so the engine exists before the constructor body creates its
    /// game object.
    /// </summary>
    private readonly EngineContext engine = new(seed: 1);
    private readonly VideoPlayer player;
    private readonly AudioSource sound;
    private readonly List<string> events = new();

    public VideoPlayerTests()
    {
        var screen = new GameObject("Intro");
        sound = screen.AddComponent<AudioSource>();
        player = screen.AddComponent<VideoPlayer>();
        // With both set to off, nothing starts until a test asks for it, and frame counts begin
        // from a known point.
        sound.PlayOnAwake = false;
        player.PlayOnAwake = false;
        player.Prepared += _ => events.Add($"prepared at {engine.Time.FrameCount}");
        player.Finished += _ => events.Add($"finished at {engine.Time.FrameCount}");
        player.ErrorReceived += (_, message) => events.Add("error: " + message);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_clip_prepares_plays_its_pictures_in_time_with_its_sound_and_ends()
    {
        player.Clip = TestClips.Clip();
        player.SetTargetAudioSource(0, sound);
        player.Prepare();
        // Preparing is only requested here; it completes during the next engine frame, which is
        // why the event is stamped with frame 1.
        Assert.False(player.IsPrepared);

        Step();
        Assert.Equal(["prepared at 1"], events);
        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal((10, 10.0, 1.0, 1), (player.FrameCount, player.FrameRate, player.Length, player.AudioTrackCount));
        Assert.Equal((32, 16, 0), (player.Picture!.Width, player.Picture.Height, TestClips.FrameShown(player.Picture)));
        Assert.Same(sound.Clip, player.GetTargetAudioSource(0)!.Clip);
        Assert.Equal(1f, sound.Clip!.Length, 2);

        // The picture is one object, so an image can take it once and see it change.
        var picture = player.Picture;
        player.Play();
        // The clip is already prepared, so playing starts at once, without waiting for a frame.
        Assert.True(player.IsPlaying);
        Assert.True(sound.IsPlaying);
        var numbers = new List<int>();
        var shown = new List<int>();
        // The limit of 100 frames turns a clip that never ends into a failed comparison instead of
        // an endless loop.
        while (player.IsPlaying && engine.Time.FrameCount < 100)
        {
            Step();
            numbers.Add(player.Picture!.FrameNumber);
            shown.Add(TestClips.FrameShown(player.Picture));
        }

        // 20 frames for a 1-second clip: each of its 10 pictures shows for two frames, its number rising as it changes.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 9], shown);
        Assert.Equal(shown.Zip(shown.Skip(1)).Count(p => p.First != p.Second), numbers.Distinct().Count() - 1);
        // One frame of preparing and 20 of playing bring the end to frame 21.
        Assert.Equal(["prepared at 1", "finished at 21"], events);
        Assert.False(player.IsPlaying);
        // At the end the player stays on its last picture and does not rewind.
        Assert.Equal(9, player.Frame);
        Assert.Same(picture, player.Picture);
    }

    [Fact]
    public void The_sound_track_plays_on_its_source_through_the_mix()
    {
        sound.OutputAudioMixerGroup = AudioSystem.Of(engine).Mixer.FindGroup(AudioMixer.MusicGroup);
        player.Clip = TestClips.Clip();
        player.SetTargetAudioSource(0, sound);
        // Play is called without Prepare: the player prepares the clip itself, then starts it.
        player.Play();
        for (var i = 0; i < 8; i++) Step();

        Assert.True(player.IsPlaying);
        Assert.True(sound.IsPlaying);
        // The mix runs one frame ahead of the picture: it holds the sound heard while that picture shows.
        Assert.Equal(player.Time + Frame, sound.Time, 0.01);
        // A tenth of a second of sound, with two floats for each sample moment, left and right.
        var mix = new float[AudioSystem.SampleRate / 10 * 2];
        AudioSystem.Of(engine).Render(mix);
        // The tone has an amplitude of 0.5, and the RMS of a sine is its amplitude divided by the
        // square root of 2: 0.5 / 1.4142 = 0.3536.
        Assert.Equal(0.3536, Signal.Rms(mix), 0.01);
        Assert.Equal(TestClips.ToneHz, Signal.Frequency(mix, AudioSystem.SampleRate), tolerance: 2);

        // A level change glides over one stretch of the mix; after it the music group is silent.
        AudioSystem.Of(engine).Mixer.SetFloat("musicVol", -80);
        // This short render takes up the glide and its result is overwritten, so the full render
        // after it can be compared with exactly 0.
        AudioSystem.Of(engine).Render(mix.AsSpan(0, 2048));
        AudioSystem.Of(engine).Render(mix);
        Assert.Equal(0, Signal.Rms(mix));
    }

    [Fact]
    public void Pause_holds_picture_and_sound_stop_rewinds_and_a_looping_clip_goes_round()
    {
        player.Clip = TestClips.Clip();
        player.SetTargetAudioSource(0, sound);
        player.Play();
        for (var i = 0; i < 7; i++) Step();
        // The picture's number rises with each change, so an equal number after five paused frames
        // proves that the picture was not touched.
        var held = player.Picture!.FrameNumber;

        player.Pause();
        for (var i = 0; i < 5; i++) Step();
        Assert.Equal(held, player.Picture!.FrameNumber);
        Assert.False(player.IsPlaying);
        Assert.True(sound.IsPaused);

        player.Play();
        Assert.True(sound.IsPlaying);
        // Resuming has to bring sound and picture back together, within one frame of 0.05 seconds.
        Assert.Equal(player.Time, sound.Time, 0.05);

        player.Stop();
        Assert.False(sound.IsPlaying);
        // Stop returns to the first picture, which is grey level 0, and does not leave the last
        // one shown.
        Assert.Equal(0, TestClips.FrameShown(player.Picture!));

        player.IsLooping = true;
        player.Play();
        // 50 frames are 2.5 seconds of a 1-second clip: two full rounds and half of a third, hence
        // two finished events and a time of 0.5. A looping clip raises the event each time round
        // but keeps playing.
        for (var i = 0; i < 50; i++) Step();
        Assert.True(player.IsPlaying);
        Assert.Equal(2, events.Count(e => e.StartsWith("finished", StringComparison.Ordinal)));
        Assert.Equal(0.5, player.Time, 0.01);
        Assert.True(sound.IsPlaying);
        Assert.Equal(player.Time + Frame, sound.Time, 0.01);
    }

    /// <summary>
    /// Each case holds a label, a function that damages a good clip, and a part of the message
    /// expected. A WAV file is RIFF as well, so that case needs the reader to look past the first
    /// four bytes. In the last case the picture chunks get an unknown code, leaving a well-formed
    /// file without pictures.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => [], "Not an AVI file" },
        { "garbage", _ => System.Text.Encoding.ASCII.GetBytes(new string('x', 500)), "Not an AVI file" },
        { "a sound file", _ => WavFileTests.Wav(1, 1, 44100, 16, new byte[64]), "Not an AVI file" },
        { "cut in half", b => b[..(b.Length / 2)], "truncated" },
        { "cut in its headers", b => b[..100], "truncated" },
        { "another codec", b => Replace(b, "MJPG", "H264"), "codec 'H264' is not supported" },
        { "no pictures", b => Replace(b, "00dc", "99dc"), "holds no pictures" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_a_clear_error_and_the_player_reports_it(string label, Func<byte[], byte[]> damage, string reason)
    {
        var file = damage(TestClips.Bytes());
        // The reader is called directly first, to get the exact message that the player must pass
        // on below.
        var error = Assert.Throws<InvalidDataException>(() => AviMovie.Read(file));
        Assert.Contains(reason, error.Message);

        // Wrapping damaged bytes in a clip does not throw; the error comes when the player tries
        // to prepare it.
        player.Clip = VideoClip.FromBytes(label, file);
        player.Play();
        Step();
        // The second frame shows that a failed clip is not tried again, as the list must hold a
        // single error.
        Step();

        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Picture);
        Assert.Equal([$"error: Cannot prepare the video '{label}': {error.Message}"], events);
        Assert.True(engine.Log.Contains(reason, LogLevel.Error));
    }

    [Fact]
    public void A_broken_picture_keeps_the_last_good_one_and_the_clip_plays_to_its_end()
    {
        var file = TestClips.Bytes();
        var fourth = NthChunk(file, "00dc", 3);
        // A chunk starts with a four-byte code and a four-byte size, so adding 8 leaves both
        // intact. The file can still be walked from chunk to chunk, and only the start of the JPEG
        // data is spoilt.
        file.AsSpan(fourth + 8, 40).Fill(0x55);
        player.Clip = VideoClip.FromBytes("scratched", file);
        player.Play();
        // Also runs while the clip is not yet prepared, so that the loop is not left before
        // playing has begun.
        while (player.IsPlaying || !player.IsPrepared)
        {
            Step();
            // The player's position has moved on to 3 while the image still shows picture 2, the
            // last one that could be decoded.
            if (player.Frame == 3) Assert.Equal(2, TestClips.FrameShown(player.Picture!));
        }

        Assert.True(engine.Log.Contains("Picture 3 is not a readable JPEG", LogLevel.Warning));
        Assert.Equal(9, TestClips.FrameShown(player.Picture!));
        Assert.Contains(events, e => e.StartsWith("finished", StringComparison.Ordinal));
    }

    private void Step() => engine.RunFrame(Frame);

    /// <summary>
    /// Works on a copy and replaces each match in place. Both codes must have the same length, as
    /// the four-letter ones here do, or the file's layout would shift in meaning.
    /// </summary>
    private static byte[] Replace(byte[] file, string from, string to)
    {
        var copy = (byte[])file.Clone();
        var pattern = System.Text.Encoding.ASCII.GetBytes(from);
        for (var at = copy.AsSpan().IndexOf(pattern); at >= 0; at = Next(copy, pattern, at)) System.Text.Encoding.ASCII.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    /// <summary>Where the <paramref name="n"/>th (from 0) chunk with this code starts.</summary>
    private static int NthChunk(byte[] file, string code, int n)
    {
        var pattern = System.Text.Encoding.ASCII.GetBytes(code);
        var at = file.AsSpan().IndexOf(pattern);
        // Stops early with -1 when there are fewer matches than asked for.
        for (var k = 0; k < n && at >= 0; k++) at = Next(file, pattern, at);
        return at;
    }

    /// <summary>
    /// The search starts one byte past the last match, so it cannot find the same one again. The
    /// index found is relative to that slice: with a match at 10 and the next 4 bytes into the
    /// slice, the result is 10 + 1 + 4 = 15.
    /// </summary>
    private static int Next(byte[] file, byte[] pattern, int after)
    {
        var i = file.AsSpan(after + 1).IndexOf(pattern);
        return i < 0 ? -1 : after + 1 + i;
    }
}
