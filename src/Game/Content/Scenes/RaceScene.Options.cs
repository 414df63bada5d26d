/*
 * Turns the launch arguments into the settings of one race. A value that cannot be used is logged
 * and replaced by a default, so a mistyped argument does not stop the race.
 */
using Engine.Core;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    /// <summary>What the launch arguments ask of a race.</summary>
    internal readonly record struct RaceOptions(int Cars, int? Laps, int? Car, bool Unattended)
    {
        public static RaceOptions Read(Runtime runtime)
        {
            var args = runtime.Arguments;
            var cars = DefaultAiCars + 1;
            if (args.Has("cars"))
            {
                if (args.TryGetInt("cars", out var asked) && asked is >= 1 and <= MaxCars)
                {
                    cars = asked;
                }
                else
                {
                    runtime.Log.Warning($"Race: \"{args.Get("cars")}\" is not a number of cars from 1 to {MaxCars}; racing {cars}.");
                }
            }

            // Null stands for no request, which leaves the race manager's own lap count in place.
            int? laps = null;
            if (args.Has("laps"))
            {
                if (args.TryGetInt("laps", out var asked) && asked >= 1)
                {
                    laps = asked;
                }
                else
                {
                    runtime.Log.Warning($"Race: \"{args.Get("laps")}\" is not a number of laps; racing the track's own.");
                }
            }

            int? car = null;
            if (args.Has("car"))
            {
                if (args.TryGetInt("car", out var asked))
                {
                    // Only the number format is checked here. ChosenCar tests it against the
                    // catalogue later, so a car 99 that does not exist passes through and is
                    // replaced by car 0 there.
                    car = asked;
                }
                else
                {
                    runtime.Log.Warning($"Race: \"{args.Get("car")}\" is not a car number; racing the saved car.");
                }
            }

            return new RaceOptions(cars, laps, car, args.Has("benchmark"));
        }
    }
}
