namespace Corntrail.Engine.Tests;

public enum ProbeMode { Walk, Run, Fly = 5 }
