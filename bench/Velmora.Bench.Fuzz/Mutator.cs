/*
 * Produces an endless stream of damaged inputs for a fuzz target. Next copies a random seed and
 * applies one to five rounds of Mutate, which edits the copy in place. All choices come from one
 * seeded Random, so the same arguments replay the same stream, provided a single thread calls
 * Next.
 */
using System.Text;

namespace Velmora.Bench.Fuzz;

/// <summary>Makes inputs from seeds the way a fuzzer does: flipped bits, odd values, cut, grown, spliced, or random.</summary>
internal sealed class Mutator(int seed, IReadOnlyList<byte[]> seeds, IReadOnlyList<string> fragments)
{
    /// <summary>
    /// Values at the edges of signed and unsigned 8, 16 and 32-bit numbers, among others, where
    /// length and range checks tend to break.
    /// </summary>
    private static readonly int[] Interesting = [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0xFFFF, 4096, 65536, int.MaxValue, int.MinValue];

    private readonly Random random = new(seed);

    public IReadOnlyList<byte[]> Seeds => seeds;

    public byte[] Next()
    {
        // ToList copies, so the seed itself stays intact. The seed list must not be empty.
        var input = seeds[random.Next(seeds.Count)].ToList();
        var rounds = random.Next(1, 6);
        for (var i = 0; i < rounds; i++) Mutate(input);
        return input.ToArray();
    }

    private void Mutate(List<byte> b)
    {
        // A case whose guard fails falls to default, which removes one byte or, on an empty input,
        // does nothing.
        switch (random.Next(10))
        {
            case 0 when b.Count > 0:
                b[random.Next(b.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when b.Count > 0:
                // The cast keeps the low byte: 4096 becomes 0 and 0xFFFF becomes 0xFF.
                b[random.Next(b.Count)] = (byte)Interesting[random.Next(Interesting.Length)];
                break;
            case 2 when b.Count >= 4:
                // The last start leaves room for four bytes: with Count 4 it can only be 0.
                var at = random.Next(b.Count - 3);
                var value = BitConverter.GetBytes(Interesting[random.Next(Interesting.Length)]);
                for (var k = 0; k < 4; k++) b[at + k] = value[k];
                break;
            case 3:
                var extra = new byte[random.Next(1, 16)];
                random.NextBytes(extra);
                b.InsertRange(random.Next(b.Count + 1), extra);
                break;
            case 4 when b.Count > 0:
                var from = random.Next(b.Count);
                // Removes at least one byte and at most the rest: from 7 of 10, one to three.
                b.RemoveRange(from, random.Next(1, b.Count - from + 1));
                break;
            case 5 when b.Count > 0:
                var start = random.Next(b.Count);
                // GetRange copies, so a piece can go back into its own list.
                var piece = b.GetRange(start, random.Next(1, Math.Min(64, b.Count - start) + 1));
                b.InsertRange(random.Next(b.Count + 1), piece);
                break;
            case 6:
                var other = seeds[random.Next(seeds.Count)];
                var cut = random.Next(b.Count + 1);
                b.RemoveRange(cut, b.Count - cut);
                // Joins the kept head to a tail of another seed; either may be empty.
                b.AddRange(other.Skip(random.Next(other.Length + 1)));
                break;
            case 7 when fragments.Count > 0:
                b.InsertRange(random.Next(b.Count + 1), Encoding.UTF8.GetBytes(fragments[random.Next(fragments.Count)]));
                break;
            case 8:
                b.Clear();
                var noise = new byte[random.Next(0, 300)];
                random.NextBytes(noise);
                b.AddRange(noise);
                break;
            default:
                if (b.Count > 0) b.RemoveRange(random.Next(b.Count), 1);
                break;
        }
    }
}
