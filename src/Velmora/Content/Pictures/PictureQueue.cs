using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Content.Pictures;

/// <summary>
/// The pictures waiting to be made in this scene: each frame one model is made and copied, and its
/// picture drawn on a worker; answers come back through the engine's main-thread queue. It lives with
/// the scene, so a scene left with pictures still waiting simply drops them.
/// </summary>
public sealed class PictureQueue : Behaviour
{
    private readonly Queue<PictureRequest> waiting = new();
    private readonly Dictionary<PictureRequest, List<Action<UiTexture>>> answers = new();

    /// <summary>The scene's queue, made with the first request.</summary>
    public static PictureQueue Current =>
        EngineContext.Current.Services.TryGet<PictureQueue>() is { IsDestroyed: false } queue ? queue : Make();

    /// <summary>Pictures asked for and not answered yet.</summary>
    public int Pending => answers.Count;

    public void Add(PictureRequest what, Action<UiTexture> ready)
    {
        if (answers.TryGetValue(what, out var list))
        {
            list.Add(ready);
            return;
        }
        answers[what] = [ready];
        waiting.Enqueue(what);
    }

    protected override void Update()
    {
        if (!waiting.TryDequeue(out var what)) return;
        var triangles = PartPictures.Snapshot(what);
        var main = EngineContext.Current.MainThread;
        _ = Task.Run(() =>
        {
            var picture = PartPictures.Draw(what, triangles);
            main.Post(() => Answer(what, picture));
        });
    }

    private void Answer(PictureRequest what, UiTexture? picture)
    {
        if (IsDestroyed || !answers.Remove(what, out var list) || picture is null) return;
        foreach (var ready in list) ready(picture);
    }

    private static PictureQueue Make()
    {
        var queue = new GameObject("Pictures").AddComponent<PictureQueue>();
        EngineContext.Current.Services.Add(queue);
        return queue;
    }
}
