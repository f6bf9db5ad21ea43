using System.Globalization;
using Zephyrdale.Content.Stable;
using Zephyrdale.Game.Characters;
using Zephyrdale.Tests.Shared;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// How each horse of the stable rides, measured on a level field through the player's keys at 60
/// frames a second on the 50 Hz physics step: the four gaits' speeds, the time to 90 % of the
/// gallop from a stand, the stop from a gallop, the turn on the spot, the circles at a trot and a
/// gallop, the jump from a gallop, and the largest change of speed from one frame to the next.
/// These are the horses' figures, not times: the same on every run, so they are not repeated.
/// </summary>
public sealed class BreedsBenchmark : IBenchmark
{
    public string Name => "Breeds";

    public void Run(TextWriter output, bool quick)
    {
        output.WriteLine("   horse     walk  trot  cantr gallp  to90%  stop s  stop m  spin°/s  r trot  r gallp  jump m  jump len  hooves  Δv/frame");
        for (int i = 0; i < StableHorses.All.Count; i++)
        {
            using var trial = new BreedTrial(i);
            float walk = trial.Gait(HorseGait.Walk).Speed;
            float trot = trial.Gait(HorseGait.Trot).Speed;
            float canter = trial.Gait(HorseGait.Canter).Speed;
            float gallop = trial.Gait(HorseGait.Gallop).Speed;
            var (stopSeconds, stopMetres) = trial.Stop();
            float to90 = trial.TimeToGallop(gallop);
            float spin = trial.Spin();
            float trotCircle = trial.Circle(HorseGait.Trot);
            float gallopCircle = trial.Circle(HorseGait.Gallop);
            var (height, length, hooves) = trial.Jump();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"   {trial.Horse.Name,-8} {walk,5:0.00} {trot,5:0.00} {canter,5:0.00} {gallop,5:0.00}  {to90,5:0.00}  {stopSeconds,6:0.00}  {stopMetres,6:0.0}  {spin,7:0}  {trotCircle,6:0.0}  {gallopCircle,7:0.0}  {height,6:0.00}  {length,8:0.0}  {hooves,6:0.00}  {trial.LargestSpeedChange,6:0.0} m/s²"));
        }

        output.WriteLine("   (speeds m/s; to90% and stop in s; r = circle radius in m; jump m = the body's rise; hooves = the lowest hoof's height at the top of the jump)");
    }
}
