// Usage: Zephyrdale.RideRepeat — prints the poses at the end of the scripted ride.
Console.Out.Write(Zephyrdale.Tests.Shared.RideScript.Ride());
return 0;
