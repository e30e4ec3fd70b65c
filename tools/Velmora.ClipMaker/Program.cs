using System.Globalization;
using Velmora.ClipMaker;

// Writes the game's own video clips. Usage: velmora-clipmaker intro [file] [--size WxH] [--fps N]
if (args.Length == 0 || args[0] != "intro")
{
    Console.Error.WriteLine("usage: velmora-clipmaker intro [file.avi] [--size 1280x720] [--fps 24]");
    return 2;
}
var file = "assets/video/intro.avi";
int width = 1280, height = 720, fps = 24;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--fps" when i + 1 < args.Length:
            fps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            file = args[i];
            break;
    }
}
var clip = new IntroClip(width, height, fps);
clip.Write().Save(file);
Console.WriteLine($"{file}: {width}x{height}, {clip.FrameCount} frames at {fps} per second, {new FileInfo(file).Length / 1024} KiB");
return 0;
