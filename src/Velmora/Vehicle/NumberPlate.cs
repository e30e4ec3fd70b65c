using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Vehicle;

/// <summary>
/// The car's number plate: the text it shows, in dark letters on a yellow plate of 0.52 by 0.12 m.
/// The plate is its "Plate" child's quad, made here when the car's model has none; it faces along the
/// object's -Z, as a rear plate of a car facing +Z does. Every character is drawn, Chinese included,
/// from the fonts the game ships; the text reads in the player's script (<see cref="PlateScript"/>).
/// </summary>
public sealed class NumberPlate : Behaviour
{
    public const string DefaultText = "追尾必嫁";
    public const string PlateChild = "Plate";
    public const float Width = 0.52f;
    public const float Height = 0.12f;

    public static readonly Color PlateColor = new(1f, 0.84f, 0.16f);
    public static readonly Color LetterColor = new(0.05f, 0.05f, 0.07f);

    // Eight pixels a centimetre: crisp at a few metres, and mipmapped beyond.
    private readonly TextPicture picture = new(416, 96, "NumberPlate")
    {
        Background = PlateColor,
        Style = new TextStyle(84, LetterColor, Bold: true),
        Margin = 8,
    };

    private string text = "";
    private bool persianScript = Startup.ScreenLanguage.Persian;

    /// <summary>The plate's text as the car's look holds it; the picture shows it in the player's script.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value;
            picture.Text = PlateScript.Show(value, persianScript);
        }
    }

    /// <summary>Whether the plate reads in Persian: it does when the game speaks Persian.</summary>
    public bool PersianScript
    {
        get => persianScript;
        set
        {
            persianScript = value;
            Text = text;
        }
    }

    /// <summary>The picture of the text, the plate material's "_DiffuseMap".</summary>
    public TextPicture Picture => picture;

    public NumberPlate() => Text = DefaultText;

    protected override void Awake()
    {
        var plate = Transform.Find(PlateChild)?.GameObject ?? MakePlate();
        var renderer = plate.GetComponent<MeshRenderer>() ?? plate.AddComponent<MeshRenderer>();
        renderer.Mesh ??= Quad();
        // Unlit: a plate reflects the light that finds it, so it reads even in the car's own shadow.
        var material = new Material(Color.White, Material.UnlitShader) { Name = "NumberPlate" };
        material.SetTexture(Material.DiffuseMap, picture);
        renderer.Material = material;
        (plate.GetComponent<TextPainter>() ?? plate.AddComponent<TextPainter>()).Picture = picture;
    }

    private GameObject MakePlate()
    {
        var plate = new GameObject(PlateChild);
        plate.Transform.SetParent(Transform, false);
        return plate;
    }

    /// <summary>The plate's face, seen from -Z with the picture's top-left at its top-left.</summary>
    private static Mesh Quad()
    {
        var (x, y) = (Width / 2, Height / 2);
        Vector3 topLeft = new(-x, y, 0), topRight = new(x, y, 0), bottomRight = new(x, -y, 0), bottomLeft = new(-x, -y, 0);
        var b = new MeshBuilder();
        var normal = MeshBuilder.FaceNormal(topLeft, topRight, bottomRight);
        var first = b.AddVertex(topLeft, normal, new Vector2(0, 0));
        b.AddVertex(topRight, normal, new Vector2(1, 0));
        b.AddVertex(bottomRight, normal, new Vector2(1, 1));
        b.AddVertex(bottomLeft, normal, new Vector2(0, 1));
        b.AddTriangle(first, first + 1, first + 2);
        b.AddTriangle(first, first + 2, first + 3);
        return b.ToMesh("NumberPlate");
    }
}
