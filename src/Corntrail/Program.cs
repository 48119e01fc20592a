// The desktop program: parses the command line and runs the game in a window or headless.
Console.WriteLine("Corntrail");
