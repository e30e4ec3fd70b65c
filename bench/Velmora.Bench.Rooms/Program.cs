using System.Globalization;
using Velmora.Bench.Rooms;

// Usage:
//   dotnet run -c Release --project bench/Velmora.Bench.Rooms -- [rooms [seconds [client processes [regions]]]]
// defaults 250 rooms, 60 s, 8 client processes, 1 region server. The swarm mode is how the benchmark starts its clients.
if (args.Length > 0 && args[0] == "swarm")
{
    return new Swarm(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture),
        int.Parse(args[3], CultureInfo.InvariantCulture), double.Parse(args[4], CultureInfo.InvariantCulture), args[5]).Run();
}

int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for figures worth keeping");
#endif
return Orchestrator.Run(Arg(0, 250), Arg(1, 60), Arg(2, 8), Math.Clamp(Arg(3, 1), 1, 4));
