/*
 * Leaves 3 and 4 without a name, for the undefined-number test.
 */
namespace Corntrail.Engine.Tests.Content.Probes;

public enum ProbeMode { Walk, Run, Fly = 5 }
