/*
 * Runs the intro as one coroutine started from Start: it sets the mixer levels, prepares the clip,
 * plays it, and then reveals the title. Playback that ends and a clip that reports an error both
 * finish in ShowTitle, which swaps the picture for the title and enables the menu music.
 * StartupScene fills the fields while building the scene, before the coroutine needs them.
 */
using System.Collections;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Engine.Video;
using Velmora.Profile;

namespace Velmora.Startup;

/// <summary>Plays the intro clip full screen, then shows the title and lets the profile's menu music begin.</summary>
public sealed class StreamVideo : Behaviour
{
    public Image? image;
    /// <summary>
    /// StartupScene leaves this null when the intro file does not exist.
    /// </summary>
    public VideoClip? videoToPlay;
    public GameObject? fadeBackground;
    public VideoPlayer? videoPlayer;
    public AudioSource? audioSource;
    public AudioMixer? MasterMixer;

    protected override void Start() => StartCoroutine(PlayVideo());

    private IEnumerator PlayVideo()
    {
        var prefs = EngineContext.Current.Services.Get<PrefStore>();
        // The stored levels go to the mixer as they are, with no conversion, so they must already
        // be in the mixer's own scale.
        MasterMixer?.SetFloat("SFXVol", prefs.GetFloat(GlobalKeys.AudioValue));
        MasterMixer?.SetFloat("carVol", prefs.GetFloat(GlobalKeys.EngineValue));
        MasterMixer?.SetFloat("musicVol", prefs.GetFloat(GlobalKeys.MusicValue));
        Application.RunInBackground = true;
        if (videoPlayer is null || audioSource is null) yield break;

        videoPlayer.PlayOnAwake = false;
        audioSource.PlayOnAwake = false;
        audioSource.Pause();
        videoPlayer.Clip = videoToPlay;
        videoPlayer.EnableAudioTrack(0, true);
        videoPlayer.SetTargetAudioSource(0, audioSource);
        // A clip that cannot be read must not keep the player from the title.
        var failed = false;
        // Subscribed before Prepare so that an error raised while preparing is caught. The flag is
        // what ends the wait below, since a failed clip may never become prepared.
        videoPlayer.ErrorReceived += (_, message) =>
        {
            failed = true;
            DebugLog.LogWarning("The intro video cannot play: " + message);
        };
        videoPlayer.Prepare();
        while (!videoPlayer.IsPrepared && !failed) yield return null;
        if (failed)
        {
            ShowTitle();
            yield break;
        }

        DebugLog.Log("Done Preparing Video");
        if (image?.GetComponent<VideoImage>() is { } screen) screen.Source = videoPlayer.Picture;
        videoPlayer.Play();
        if (!audioSource.IsPlaying) audioSource.Play();
        // The picture was built black to hide the empty image; white lets the video's own colours
        // through.
        if (image is not null) image.Color = Color.White;
        while (videoPlayer.IsPlaying) yield return null;
        ShowTitle();
    }

    /// <summary>
    /// Activating the title also enables its TitleAppear, which selects the play button. The music
    /// step is skipped when there is no profile object or it has no menu music.
    /// </summary>
    private void ShowTitle()
    {
        fadeBackground?.SetActive(true);
        image?.GameObject.SetActive(false);
        if (PlayFabControl.PFC?.menuMusic is { } music) music.Enabled = true;
    }
}
