using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content;

/// <summary>
/// Puts a full-screen picture on an image without stalling a frame: the file is read and decoded on
/// a worker (a 1920x1080 JPEG takes a few frames) and handed to the image between frames, which then
/// shows it in <c>tint</c> (full white unless dimmed). A picture that cannot be read leaves the image as it is, with a warning.
/// </summary>
public static class PictureLoader
{
    public static void ShowInBackground(Image image, string what, Func<Texture> load, Color? tint = null)
    {
        var queue = EngineContext.Current.MainThread;
        _ = Task.Run(() =>
        {
            try
            {
                var picture = load();
                var texture = new UiTexture(picture.Width, picture.Height, picture.Pixels);
                queue.Post(() =>
                {
                    image.Texture = texture;
                    image.Color = tint ?? Color.White;
                });
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                queue.Post(() => DebugLog.LogWarning($"{what} cannot be shown: {e.Message}"));
            }
        });
    }
}
