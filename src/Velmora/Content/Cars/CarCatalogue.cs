/*
 * Holds the fixed list of car models and derives each one's id, power and price from its place in
 * that list. Build runs once, when the class is first used, and passes each row through Car, which
 * calls PowerOf and then PriceOf. Moving a car therefore also changes its strength, cost and id.
 * Garage.CarCount must agree with the number of rows, because it sets both the power scale and the
 * length check.
 */
using Velmora.Content.Catalogue;
using static Velmora.Content.Cars.BodyDetails;
using static Velmora.Content.Cars.LampStyle;

namespace Velmora.Content.Cars;

/// <summary>
/// The garage's 35 cars, cheapest and weakest first: five hatchbacks, five vans and kei cars, five
/// sedans, five pickups and off-roaders, five coupés, five muscle cars and five sports cars.
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// Built in the static initialiser, so an exception in Build surfaces as a
    /// TypeInitializationException and leaves the whole class unusable. Take models from here
    /// rather than copying them: CarBuilder caches shapes per model instance, and a copy would have
    /// its shapes made again.
    /// </summary>
    public static readonly IReadOnlyList<CarModel> Models = Build();

    /// <summary>Power rises evenly from 1 to 100 along the list.</summary>
    public static int PowerOf(int index) => 1 + (int)MathF.Round(index * 99f / (Garage.CarCount - 1));

    /// <summary>Price grows faster than power, so the last cars are worth saving for.</summary>
    public static int PriceOf(int power) => 1500 + power * 400 + power * power * 12;

    /// <summary>
    /// Rows carry hand-written indices that must match their position, starting at 0. Only the
    /// total is checked, so a repeated or skipped index goes unnoticed and yields a wrong power,
    /// price and id. When inserting a car, renumber the rows after it.
    /// </summary>
    private static CarModel[] Build()
    {
        // Each row gives index, display name, family, seventeen body proportions, details, head
        // lamps, tail lamps, spokes and mass. The proportions are positional floats, so two
        // swapped numbers still compile; check them against the constructor's order. Details are
        // flags joined with |, while the two lamp styles are single values, head before tail. A
        // trailing with switches off customisation the car does not offer: vans and pickups take
        // no spoiler, and the last two sports cars no roof part. It runs after Car has returned,
        // so it leaves power and price alone.
        CarModel[] models =
        [
            Car(0, "Pip", BodyFamily.Hatchback, new(3.5f, 1.64f, 0.3f, 0.8f, 0.97f, 0.93f, 1.5f, 0.55f, -0.1f, -1.35f, -1.53f, 2.3f, 1.42f, 0.29f, 0.82f, 0.88f, 0.92f), None, Round, Square, 4, 900f) with { havePattern = false, haveDecals = false },
            Car(1, "Dart", BodyFamily.Hatchback, new(3.85f, 1.7f, 0.3f, 0.78f, 0.95f, 0.9f, 1.44f, 0.7f, -0.05f, -1.5f, -1.7f, 2.45f, 1.48f, 0.3f, 0.8f, 0.86f, 0.9f), RoofRails, Square, Square, 5, 1000f) with { havePattern = false },
            Car(2, "Kestrel", BodyFamily.Hatchback, new(3.95f, 1.74f, 0.28f, 0.74f, 0.93f, 0.88f, 1.4f, 0.78f, 0f, -1.5f, -1.75f, 2.5f, 1.5f, 0.31f, 0.78f, 0.84f, 0.9f), SideSkirts, Slim, Slim, 6, 1050f),
            Car(3, "Torrent GT", BodyFamily.Hatchback, new(4.05f, 1.78f, 0.27f, 0.72f, 0.92f, 0.9f, 1.38f, 0.85f, 0.05f, -1.55f, -1.8f, 2.55f, 1.54f, 0.32f, 0.78f, 0.85f, 0.9f), Wing | SideSkirts | HoodVents, Slim, Band, 10, 1120f),
            Car(4, "Gravelle", BodyFamily.Hatchback, new(3.9f, 1.8f, 0.34f, 0.8f, 0.98f, 0.94f, 1.47f, 0.72f, -0.02f, -1.45f, -1.7f, 2.45f, 1.56f, 0.32f, 0.82f, 0.88f, 0.92f), ArchFlares | LightBar | Wing, Round, Square, 6, 1100f),
            Car(5, "Mochi", BodyFamily.Van, new(3.4f, 1.48f, 0.3f, 0.82f, 0.98f, 0.98f, 1.78f, 1.25f, 0.95f, -1.5f, -1.55f, 2.2f, 1.3f, 0.27f, 0.9f, 0.9f, 0.96f), None, Round, Square, 4, 850f) with { haveSpoiller = false, haveRimColor = false, haveHood = false },
            Car(6, "Porter", BodyFamily.Van, new(3.45f, 1.48f, 0.32f, 0.9f, 1f, 1f, 1.9f, 1.35f, 1.1f, -1.52f, -1.57f, 2.35f, 1.3f, 0.28f, 0.92f, 0.92f, 0.97f), RoofRails, Square, Square, 5, 900f) with { haveSpoiller = false, haveHood = false },
            Car(7, "Tern", BodyFamily.Van, new(4.7f, 1.9f, 0.34f, 0.88f, 1.08f, 1.08f, 1.98f, 1.55f, 1.15f, -2.1f, -2.18f, 3f, 1.64f, 0.34f, 0.9f, 0.9f, 0.96f), RoofRails | SideSkirts, Square, Square, 6, 1900f) with { haveSpoiller = false },
            Car(8, "Hauler", BodyFamily.Van, new(5f, 1.98f, 0.36f, 0.95f, 1.12f, 1.12f, 2.25f, 1.65f, 1.3f, -2.25f, -2.33f, 3.2f, 1.7f, 0.36f, 0.92f, 0.88f, 0.97f), None, Band, Square, 8, 2100f) with { haveSpoiller = false },
            Car(9, "Breeze", BodyFamily.Van, new(4.4f, 1.82f, 0.36f, 0.92f, 1.05f, 1.05f, 1.9f, 1.7f, 1.45f, -1.85f, -1.93f, 2.5f, 1.56f, 0.33f, 0.88f, 0.92f, 0.95f), RoofRails | SpareWheel | BullBar, Round, Round, 5, 1500f) with { haveSpoiller = false },
            Car(10, "Ardent", BodyFamily.Sedan, new(4.4f, 1.76f, 0.3f, 0.78f, 0.96f, 0.95f, 1.44f, 0.85f, 0.15f, -0.95f, -1.35f, 2.6f, 1.5f, 0.31f, 0.8f, 0.86f, 0.9f), None, Square, Square, 5, 1200f),
            Car(11, "Regent", BodyFamily.Sedan, new(5f, 1.88f, 0.3f, 0.82f, 1f, 0.98f, 1.47f, 1.1f, 0.3f, -1.1f, -1.55f, 3f, 1.6f, 0.34f, 0.82f, 0.9f, 0.92f), None, Square, Band, 12, 1700f),
            Car(12, "Cabbie", BodyFamily.Sedan, new(4.75f, 1.8f, 0.32f, 0.86f, 1.02f, 1f, 1.5f, 0.95f, 0.25f, -1.05f, -1.45f, 2.8f, 1.54f, 0.32f, 0.84f, 0.92f, 0.95f), RoofRails, Round, Square, 6, 1450f),
            Car(13, "Sabre", BodyFamily.Sedan, new(4.65f, 1.84f, 0.27f, 0.74f, 0.93f, 0.94f, 1.4f, 1f, 0.25f, -1.05f, -1.5f, 2.8f, 1.58f, 0.33f, 0.8f, 0.84f, 0.9f), Ducktail | SideSkirts | HoodVents, Slim, Slim, 10, 1500f),
            Car(14, "Vanta", BodyFamily.Sedan, new(4.9f, 1.9f, 0.26f, 0.72f, 0.92f, 0.93f, 1.38f, 1.05f, 0.2f, -1.2f, -1.62f, 2.95f, 1.62f, 0.35f, 0.78f, 0.82f, 0.9f), Wing | SideSkirts | HoodVents, Slim, Band, 7, 1650f),
            Car(15, "Mule", BodyFamily.Pickup, new(4.5f, 1.72f, 0.42f, 0.95f, 1.08f, 1.08f, 1.66f, 0.95f, 0.55f, -0.35f, -0.42f, 2.7f, 1.48f, 0.36f, 0.88f, 0.9f, 0.98f), None, Square, Square, 5, 1400f) with { haveSpoiller = false },
            Car(16, "Badger", BodyFamily.Pickup, new(5.1f, 1.85f, 0.45f, 1.02f, 1.12f, 1.12f, 1.8f, 1.25f, 0.85f, -0.55f, -0.62f, 3.1f, 1.6f, 0.4f, 0.88f, 0.92f, 0.98f), RollBar | SideSkirts, Square, Square, 6, 2000f) with { haveSpoiller = false },
            Car(17, "Ridge", BodyFamily.Pickup, new(4.4f, 1.86f, 0.5f, 1f, 1.12f, 1.12f, 1.92f, 1f, 0.65f, -1.9f, -1.98f, 2.6f, 1.6f, 0.42f, 0.9f, 0.92f, 0.97f), BullBar | SpareWheel | RoofRails | ArchFlares, Round, Square, 5, 1900f) with { haveSpoiller = false },
            Car(18, "Trekker", BodyFamily.Pickup, new(5.3f, 1.9f, 0.48f, 1.05f, 1.15f, 1.15f, 1.86f, 1.3f, 0.9f, -0.95f, -1.02f, 3.25f, 1.64f, 0.41f, 0.88f, 0.9f, 0.98f), RollBar | LightBar | ArchFlares | BullBar, Band, Square, 6, 2200f) with { haveSpoiller = false },
            Car(19, "Goliath", BodyFamily.Pickup, new(5f, 2f, 0.62f, 1.18f, 1.28f, 1.28f, 1.98f, 1.2f, 0.85f, -0.45f, -0.52f, 3f, 1.78f, 0.5f, 0.88f, 0.92f, 0.98f), RollBar | LightBar | ArchFlares | BullBar, Round, Round, 5, 2300f) with { haveSpoiller = false },
            Car(20, "Sprite", BodyFamily.Coupe, new(4.1f, 1.74f, 0.28f, 0.74f, 0.92f, 0.88f, 1.34f, 0.75f, -0.05f, -1f, -1.6f, 2.45f, 1.5f, 0.31f, 0.8f, 0.85f, 0.88f), None, Round, Round, 4, 1100f),
            Car(21, "Aurel", BodyFamily.Coupe, new(4.45f, 1.8f, 0.28f, 0.74f, 0.92f, 0.9f, 1.33f, 0.9f, 0.05f, -1.1f, -1.75f, 2.65f, 1.54f, 0.32f, 0.78f, 0.85f, 0.9f), Ducktail, Slim, Slim, 5, 1250f),
            Car(22, "Zephyr", BodyFamily.Coupe, new(4.6f, 1.82f, 0.27f, 0.72f, 0.9f, 0.92f, 1.3f, 0.95f, 0f, -1f, -1.5f, 2.7f, 1.56f, 0.32f, 0.8f, 0.84f, 0.9f), SideSkirts | Wing, Square, Band, 10, 1300f),
            Car(23, "Kaiju", BodyFamily.Coupe, new(4.4f, 1.84f, 0.25f, 0.7f, 0.9f, 0.9f, 1.3f, 0.85f, 0.05f, -1.05f, -1.65f, 2.55f, 1.58f, 0.32f, 0.78f, 0.82f, 0.88f), Wing | ArchFlares | SideSkirts | HoodVents, Slim, Round, 6, 1250f),
            Car(24, "Grand Tourer", BodyFamily.Coupe, new(4.75f, 1.88f, 0.27f, 0.72f, 0.9f, 0.9f, 1.3f, 0.6f, -0.2f, -1.25f, -1.85f, 2.75f, 1.6f, 0.34f, 0.78f, 0.82f, 0.88f), SideVents | Ducktail, Slim, Slim, 12, 1450f),
            Car(25, "Drover", BodyFamily.Muscle, new(4.6f, 1.84f, 0.3f, 0.8f, 0.94f, 0.94f, 1.34f, 0.45f, -0.3f, -1.2f, -1.6f, 2.7f, 1.56f, 0.33f, 0.8f, 0.92f, 0.94f), HoodScoop, Round, Square, 5, 1450f),
            Car(26, "Thunder", BodyFamily.Muscle, new(5f, 1.92f, 0.3f, 0.84f, 0.98f, 0.98f, 1.36f, 0.55f, -0.3f, -1.3f, -1.75f, 2.95f, 1.6f, 0.35f, 0.8f, 0.94f, 0.95f), HoodScoop | Ducktail, Band, Band, 5, 1700f),
            Car(27, "Rampart", BodyFamily.Muscle, new(4.8f, 1.9f, 0.28f, 0.78f, 0.93f, 0.9f, 1.3f, 0.5f, -0.35f, -1.1f, -1.95f, 2.8f, 1.62f, 0.35f, 0.8f, 0.9f, 0.92f), HoodScoop | Ducktail | SideVents, Round, Slim, 6, 1600f),
            Car(28, "Brute", BodyFamily.Muscle, new(4.9f, 1.98f, 0.3f, 0.82f, 0.96f, 0.95f, 1.34f, 0.5f, -0.3f, -1.25f, -1.7f, 2.85f, 1.7f, 0.36f, 0.8f, 0.93f, 0.95f), HoodScoop | ArchFlares | Wing | HoodVents, Square, Band, 8, 1750f),
            Car(29, "Hellion", BodyFamily.Muscle, new(4.85f, 2f, 0.27f, 0.78f, 0.92f, 0.92f, 1.28f, 0.55f, -0.3f, -1.15f, -1.85f, 2.9f, 1.72f, 0.36f, 0.78f, 0.9f, 0.92f), HoodScoop | Wing | SideSkirts | HoodVents | SideVents, Slim, Band, 10, 1800f),
            Car(30, "Flick", BodyFamily.Sports, new(3.95f, 1.72f, 0.24f, 0.62f, 0.86f, 0.86f, 1.2f, 0.55f, -0.1f, -0.7f, -1.1f, 2.35f, 1.5f, 0.3f, 0.76f, 0.8f, 0.86f), None, Round, Round, 5, 1000f),
            Car(31, "Strada", BodyFamily.Sports, new(4.3f, 1.84f, 0.24f, 0.6f, 0.88f, 0.9f, 1.2f, 0.75f, 0.05f, -0.75f, -1.55f, 2.5f, 1.58f, 0.32f, 0.74f, 0.78f, 0.86f), SideVents | Ducktail, Slim, Band, 6, 1250f),
            Car(32, "Vortex", BodyFamily.Sports, new(4.45f, 1.92f, 0.22f, 0.56f, 0.85f, 0.92f, 1.16f, 1f, 0.3f, -0.5f, -1.4f, 2.6f, 1.64f, 0.33f, 0.74f, 0.76f, 0.86f), SideVents | Wing | SideSkirts, Slim, Band, 10, 1300f),
            Car(33, "Apex", BodyFamily.Sports, new(4.6f, 1.98f, 0.2f, 0.52f, 0.82f, 0.9f, 1.1f, 1.1f, 0.35f, -0.45f, -1.55f, 2.7f, 1.7f, 0.34f, 0.72f, 0.74f, 0.86f), SideVents | Wing | HoodVents | SideSkirts, Slim, Slim, 7, 1350f) with { haveRoof = false },
            Car(34, "Nova Hyper", BodyFamily.Sports, new(4.8f, 2.04f, 0.18f, 0.5f, 0.8f, 0.92f, 1.08f, 1.2f, 0.4f, -0.5f, -1.8f, 2.8f, 1.74f, 0.35f, 0.7f, 0.72f, 0.88f), Wing | SideVents | HoodVents | ArchFlares | SideSkirts, Band, Band, 12, 1400f) with { haveRoof = false },
        ];
        // A mismatch would also bend the power scale, which divides by CarCount - 1. With a count
        // of 35, a 36th car at index 35 would get 1 + round(35 * 99 / 34) = 103, above the
        // intended top of 100. Adding or removing a car means changing Garage.CarCount as well.
        if (models.Length != Garage.CarCount) throw new InvalidOperationException($"The garage has {Garage.CarCount} places but {models.Length} cars.");
        return models;
    }

    /// <summary>
    /// Takes only what is chosen by hand; id, power and price are worked out here so that a row
    /// cannot contradict its place in the list.
    /// </summary>
    private static CarModel Car(int index, string name, BodyFamily family, BodyProportions body, BodyDetails details, LampStyle head, LampStyle tail, int spokes, float mass)
    {
        // Computed first because the price depends on it. With 35 cars, index 0 gives 1, index 10
        // gives 1 + round(29.1) = 30 and index 34 gives 100. Index 17 lands on 49.5, which
        // MathF.Round takes to the even 50, so its power is 51.
        var power = PowerOf(index);
        // The id joins a two-digit index and the name without spaces: index 3, "Torrent GT",
        // becomes "Car03TorrentGT", while the display name keeps its space. The index keeps ids
        // distinct even if two names match, and the invariant culture keeps them the same on every
        // system. Price comes before power in the arguments, and both are ints, so a swap would
        // compile. Power 1 costs 1500 + 400 + 12 = 1912 and power 100 costs 161500.
        return new CarModel(index, "Car" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + name.Replace(" ", "", StringComparison.Ordinal), name, PriceOf(power), power, family, body, details, head, tail, spokes, mass);
    }
}
