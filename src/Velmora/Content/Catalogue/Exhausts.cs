/*
 * Supplies the exhaust templates that CatalogueBuilder puts in a scene's appearance catalogue.
 * Make describes the designs once per process, and Templates pairs each with the calling scene's
 * materials and its list position. Build then assembles a copy: a root that plays the engine,
 * three pieces of bodywork, and one child per charger kind. Sound generators are created per copy
 * because they hold running state, while the designs and their part models are shared. The order
 * in which Build attaches children is a contract with the two index constants.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;

namespace Velmora.Content.Catalogue;

/// <summary>
/// The exhausts a car's "engineSound" holder takes. Each copy carries the car's engine sound (its
/// note set by the exhaust), children 0 to 2 are its pipe, tips and trim pointing back along -Z, child
/// 3 the supercharger's whine and child 4 the turbocharger's whistle, which the charger choice shows.
/// </summary>
public static class Exhausts
{
    /// <summary>
    /// Both indices count on Build attaching exactly three pieces first and then the supercharger
    /// before the turbocharger. Adding a piece or swapping the kinds means changing these too.
    /// </summary>
    public const int SuperchargerChild = 3;
    public const int TurbochargerChild = 4;

    private sealed record Design(string Name, EngineSoundProfile Note, PartModel Pipe, PartModel Tips, PartModel Trim);

    /// <summary>
    /// Holds only profiles and part models, nothing tied to a scene, which is why one list can
    /// serve several sets of materials.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Design>> Designs = new(Make);

    /// <summary>
    /// A design's position becomes its sound seed as well as its catalogue slot, so inserting one
    /// in the middle shifts both for those after it.
    /// </summary>
    public static List<Template> Templates(PartMaterials materials) =>
        Designs.Value.Select((d, i) => new Template("Exhaust " + d.Name, () => Build(d, materials, i))).ToList();

    private static GameObject Build(Design d, PartMaterials materials, int seed)
    {
        var root = new GameObject("Exhaust " + d.Name);
        // Looked up on each build from the current engine context, so a context with an audio
        // system must be in place by then. Voice accepts a null group.
        var group = AudioSystem.Of(EngineContext.Current).Mixer.FindGroup(AudioMixer.CarGroup);
        // Seeds come from the design's position: the first gets 1 here and 7 for its chargers, the
        // second 2 and 8. Copies of one design therefore share seeds but not generators.
        var engine = new EngineSound(d.Note, seed + 1);
        Voice(root, engine, group, 0.8f);
        // The follower gets the same instance the audio source plays; a second EngineSound here
        // would take the revs without being heard.
        root.AddComponent<RevFollower>().engine = engine;
        // These become children 0, 1 and 2, so the chargers must be attached after them.
        foreach (var piece in (ReadOnlySpan<PartModel>)[d.Pipe, d.Tips, d.Trim]) piece.Build(materials).Transform.SetParent(root.Transform, false);
        foreach (var kind in (ReadOnlySpan<ChargerKind>)[ChargerKind.Supercharger, ChargerKind.Turbocharger])
        {
            var charger = new GameObject(kind.ToString());
            charger.Transform.SetParent(root.Transform, false);
            // The redline is the charger's scale: ChargerSound divides revs by it and caps them at
            // 1.1 times it, so it must be above zero and match the engine's note.
            var sound = new ChargerSound(kind, d.Note.RedlineRpm, seed + 7);
            Voice(charger, sound, group, 0.5f);
            charger.AddComponent<RevFollower>().charger = sound;
        }
        return root;
    }

    /// <summary>
    /// Shared by the engine and both chargers. The generator makes samples on demand, so the source
    /// is set to loop rather than play once.
    /// </summary>
    private static void Voice(GameObject owner, AudioGenerator sound, AudioMixerGroup? group, float volume)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Generator = sound;
        source.Loop = true;
        source.Volume = volume;
        source.OutputAudioMixerGroup = group;
    }

    // Tips stick out about ten centimetres behind the bumper; the pipe runs forward under the car.
    private static IReadOnlyList<Design> Make() =>
    [
        new("Stock", EngineSoundProfile.Small,
            Pipe(0.028f, new Vector3(0, 0.01f, 0.5f)),
            new PartModel("Stock tip", s => s.Rod(PartFinish.Chrome, new Vector3(0, 0, -0.02f), new Vector3(0, -0.005f, -0.12f), 0.034f)),
            new PartModel("Stock hanger", s => s.Box(PartFinish.Trim, new Vector3(0, 0.05f, 0.2f), new Vector3(0.02f, 0.08f, 0.03f)))),
        new("Twin round", EngineSoundProfile.Sport,
            Pipe(0.03f, new Vector3(0, 0.01f, 0.5f)),
            new PartModel("Twin round tips", s => s
                .Rod(PartFinish.Chrome, new Vector3(-0.05f, 0, -0.02f), new Vector3(-0.05f, 0, -0.13f), 0.038f)
                .Rod(PartFinish.Chrome, new Vector3(0.05f, 0, -0.02f), new Vector3(0.05f, 0, -0.13f), 0.038f)
                .Rod(PartFinish.Dark, new Vector3(-0.05f, 0, -0.1f), new Vector3(-0.05f, 0, -0.132f), 0.03f)
                .Rod(PartFinish.Dark, new Vector3(0.05f, 0, -0.1f), new Vector3(0.05f, 0, -0.132f), 0.03f)),
            new PartModel("Twin round box", s => s.Box(PartFinish.Trim, new Vector3(0, 0.01f, 0.08f), new Vector3(0.2f, 0.07f, 0.16f)))),
        new("Oval sport", new EngineSoundProfile("oval", 6, 900, 8000, 0.1f, 0.95f),
            Pipe(0.032f, new Vector3(0, 0.015f, 0.5f)),
            new PartModel("Oval tip", s => s
                .Rod(PartFinish.Chrome, new Vector3(0, 0, -0.02f), new Vector3(0, 0, -0.14f), 0.06f, 0.55f)
                .Rod(PartFinish.Dark, new Vector3(0, 0, -0.11f), new Vector3(0, 0, -0.142f), 0.05f, 0.5f)),
            new PartModel("Oval diffuser fin", s => s.Box(PartFinish.Carbon, new Vector3(0, -0.045f, -0.05f), new Vector3(0.18f, 0.012f, 0.2f)))),
        new("Quad", EngineSoundProfile.Muscle,
            Pipe(0.034f, new Vector3(0, 0.02f, 0.5f)),
            new PartModel("Quad tips", s =>
            {
                // Two pairs, mirrored about the centre line. With a radius of 0.03, tips 0.07
                // apart leave a 1 cm gap within a pair, and the inner two, 0.08 apart, leave 2 cm.
                foreach (var x in (ReadOnlySpan<float>)[-0.11f, -0.04f, 0.04f, 0.11f])
                {
                    s.Rod(PartFinish.Chrome, new Vector3(x, 0, -0.02f), new Vector3(x, 0, -0.12f), 0.03f);
                    // The narrower dark rod ends at -0.122, 2 mm beyond the chrome's -0.12, so its
                    // end shows as the opening instead of being buried in the tip. The other round
                    // tips with dark centres use the same step.
                    s.Rod(PartFinish.Dark, new Vector3(x, 0, -0.09f), new Vector3(x, 0, -0.122f), 0.023f);
                }
            }),
            new PartModel("Quad heat shield", s => s.Box(PartFinish.Alloy, new Vector3(0, 0.035f, 0.02f), new Vector3(0.3f, 0.01f, 0.12f)))),
        new("Cannon", new EngineSoundProfile("cannon", 4, 950, 8400, 0.25f, 1f),
            Pipe(0.04f, new Vector3(0, 0.02f, 0.5f)),
            new PartModel("Cannon tip", s => s
                .Rod(PartFinish.Titanium, new Vector3(0, 0, -0.02f), new Vector3(0, 0.01f, -0.2f), 0.07f)
                .Rod(PartFinish.Dark, new Vector3(0, 0.01f, -0.17f), new Vector3(0, 0.01f, -0.202f), 0.06f)),
            new PartModel("Cannon clamp", s => s.Rod(PartFinish.Alloy, new Vector3(0, 0, 0.01f), new Vector3(0, 0, -0.02f), 0.05f))),
        new("Square twin", new EngineSoundProfile("flat six", 6, 800, 7400, 0.22f, 0.6f),
            Pipe(0.03f, new Vector3(0, 0.01f, 0.5f)),
            new PartModel("Square tips", s => s
                .Box(PartFinish.Trim, new Vector3(-0.07f, 0, -0.07f), new Vector3(0.1f, 0.06f, 0.12f))
                .Box(PartFinish.Trim, new Vector3(0.07f, 0, -0.07f), new Vector3(0.1f, 0.06f, 0.12f))
                .Box(PartFinish.Chrome, new Vector3(-0.07f, 0, -0.125f), new Vector3(0.11f, 0.07f, 0.012f))
                .Box(PartFinish.Chrome, new Vector3(0.07f, 0, -0.125f), new Vector3(0.11f, 0.07f, 0.012f))
                .Box(PartFinish.Dark, new Vector3(-0.07f, 0, -0.132f), new Vector3(0.08f, 0.04f, 0.004f))
                .Box(PartFinish.Dark, new Vector3(0.07f, 0, -0.132f), new Vector3(0.08f, 0.04f, 0.004f))),
            new PartModel("Square bracket", s => s.Box(PartFinish.Alloy, new Vector3(0, 0.04f, -0.06f), new Vector3(0.26f, 0.015f, 0.04f)))),
    ];

    /// <summary>
    /// The rear end is fixed at Z = -0.03, while tips begin at -0.02 or -0.01, so pipe and tips
    /// overlap lengthwise without a gap. A front point higher than zero makes the pipe slope down
    /// towards the back. The name carries only the radius, so two designs with 0.03 pipes both get
    /// one called "Pipe 0.030" where the culture writes a decimal point.
    /// </summary>
    private static PartModel Pipe(float radius, Vector3 front) =>
        new($"Pipe {radius:0.000}", s => s.Rod(PartFinish.Dark, front, new Vector3(0, 0, -0.03f), radius));
}
