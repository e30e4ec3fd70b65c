/*
 * Requests pictures from PartPictures and judges them by their pixels. The first test uses
 * MakeNow, which returns the picture directly, then Request, which answers through a callback. The
 * second lets the open workshop fill its own lists while frames run.
 */
using Velmora.Content.Pictures;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Menu;

namespace Velmora.Tests.Workshop;

/// <summary>Pictures of cars and parts: drawn in the look asked for, cached, and shown in the workshop's lists as they arrive.</summary>
public sealed class PictureTests
{
    [Fact]
    public void A_car_picture_shows_its_body_colour_on_a_clear_background_and_is_kept_for_the_next_request()
    {
        using var rig = WorkshopRig.Open();
        var red = new PictureRequest(PictureKind.Car, 5, new CarPictureLook(new Color(0.9f, 0.05f, 0.05f), Color.White));
        // Same car, other look: a cache that ignored the look would hand back the red picture.
        var blue = red with { Look = new CarPictureLook(new Color(0.05f, 0.1f, 0.9f), Color.White) };
        var redPicture = PartPictures.MakeNow(red)!;
        var bluePicture = PartPictures.MakeNow(blue)!;
        Assert.Equal((PartPictures.Width, PartPictures.Height), (redPicture.Width, redPicture.Height));
        // The first pixel is a corner of the frame, which the car must leave clear.
        Assert.Equal(0, redPicture.Pixels[0].A);
        // Counts solid pixels whose red is more than twice both other channels: (200, 60, 60)
        // counts, (200, 110, 110) does not.
        var reddish = redPicture.Pixels.Count(p => p.A == 255 && p.R > 2 * p.G && p.R > 2 * p.B);
        var bluish = bluePicture.Pixels.Count(p => p.A == 255 && p.B > 2 * p.R && p.B > p.G);
        // The body covers a good part of the frame, in its own colour.
        Assert.InRange(reddish, redPicture.Pixels.Length / 10, redPicture.Pixels.Length);
        Assert.InRange(bluish, redPicture.Pixels.Length / 10, redPicture.Pixels.Length);

        UiTexture? answered = null;
        PartPictures.Request(red, t => answered = t);
        // No frame runs between the request and this check, so the callback must have been called
        // at once with the stored picture.
        Assert.Same(redPicture, answered);
    }

    [Fact]
    public void The_workshop_s_wheel_list_fills_with_pictures_made_a_frame_at_a_time_and_the_empty_spoiler_shows_none()
    {
        using var rig = WorkshopRig.Open();
        var ui = rig.Menu.customizeUI;
        var wheels = ui.pictures.Where(p => p.Tab == Customize.CarRim).Select(p => p.Picture).ToList();
        Assert.Equal(Velmora.Vehicle.PartsCatalogue.Current!.wheels.Count, wheels.Count);
        Assert.True(rig.Game.RunUntil(() => wheels.All(w => w.Texture is not null), 60), "the wheel pictures did not all arrive");
        Assert.All(wheels, w => Assert.Contains(w.Texture!.Pixels, p => p.A == 255));
        Assert.Null(PartPictures.MakeNow(new PictureRequest(PictureKind.Spoiler, 0)));
        // Entry names count from 1, so "CarSpoiller 1" is spoiler 0, the empty choice.
        var none = ui.pages[Customize.CarSpoiller].Transform.Find("CarSpoiller 1/Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("NONE", none.Value);
        // Skips that empty choice, whose picture never arrives and would keep the wait from
        // ending.
        Assert.True(rig.Game.RunUntil(() => ui.pictures.Where(p => p.Tab == Customize.CarSpoiller).Skip(1).All(p => p.Picture.Texture is not null), 60));
    }
}
