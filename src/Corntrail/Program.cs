// The desktop program: reads the command line, then runs the game in a window or headless.
using Corntrail;

return GameProgram.Run(args, Environment.GetEnvironmentVariable);
