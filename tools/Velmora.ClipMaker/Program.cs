/*
 * Picks a command by the first argument and hands the whole argument array to its local function,
 * which reads its own options from index 1 or 2 on. Each function passes the work to IntroClip,
 * JpegPicture or GameIcon, then prints a line about the file written. The returned number is the
 * process exit code: 0 for success, 2 for arguments that were refused with the usage text, and 1
 * for a picture that could not be read or written.
 */
using System.Globalization;
using Velmora.ClipMaker;

// Writes the game's own media.
//   velmora-clipmaker intro [file.avi] [--size WxH] [--fps N]
//   velmora-clipmaker jpeg IN.png OUT.jpg [--quality N]
//   velmora-clipmaker icon OUT.png [--size N]
const string usage = "usage: velmora-clipmaker intro [file.avi] [--size 1280x720] [--fps 24]\n       velmora-clipmaker jpeg IN.png OUT.jpg [--quality 90]\n       velmora-clipmaker icon OUT.png [--size 256]";
// With no arguments this switches on null, which lands in the default case.
switch (args.FirstOrDefault())
{
    case "intro":
        return Intro(args);
    case "jpeg":
        return Jpeg(args);
    case "icon":
        return Icon(args);
    default:
        Console.Error.WriteLine(usage);
        return 2;
}

static int Intro(string[] args)
{
    var file = "assets/video/intro.avi";
    int width = 1280, height = 720, fps = 24;
    for (var i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--size" when i + 1 < args.Length:
                // The increment consumes the value so the loop doesn't take it for a file name;
                // "640x360" splits into width 640 and height 360.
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
}

static int Icon(string[] args)
{
    var size = 256;
    // The counts include the command itself: 2 is "icon a.png", 4 adds "--size 64". With 2 the
    // parse is never reached, so size stays 256.
    if (args.Length is not (2 or 4) || args.Length == 4 && (args[2] != "--size" || !int.TryParse(args[3], CultureInfo.InvariantCulture, out size) || size is < 16 or > 1024))
    {
        Console.Error.WriteLine("icon needs a file to write and, after --size, a side from 16 to 1024 pixels.\n" + usage);
        return 2;
    }
    GameIcon.Save(args[1], size);
    Console.WriteLine($"{args[1]}: {size}x{size}");
    return 0;
}

static int Jpeg(string[] args)
{
    var files = new List<string>();
    var quality = JpegPicture.DefaultQuality;
    for (var i = 1; i < args.Length; i++)
    {
        // Options may stand before, between or after the two files, whose own order decides which
        // is read and which is written.
        if (args[i] != "--quality")
            files.Add(args[i]);
        else if (i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var q) && q is >= 1 and <= 100)
            quality = q;
        else
            return Fail("--quality needs a whole number from 1 to 100.");
    }
    if (files.Count != 2) return Fail("jpeg needs a picture to read and a file to write.");
    try
    {
        JpegPicture.Convert(files[0], files[1], quality);
    }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    Console.WriteLine($"{files[1]}: quality {quality}, {new FileInfo(files[1]).Length / 1024} KiB");
    return 0;

    // A static local function can't capture variables; it can use the usage text because that is a
    // const.
    static int Fail(string message)
    {
        Console.Error.WriteLine(message + "\n" + usage);
        return 2;
    }
}
