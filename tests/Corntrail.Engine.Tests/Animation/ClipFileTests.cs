/*
 * Checks the way from a clip file to an AnimationClip: the reader that parses the JSON text and
 * the AnimationClips library that finds files by name and keeps what it has loaded. Parser tests
 * pass text straight to ClipFileReader and look at the clip or at the error message. Library tests
 * use the shipped clip files, and clear the shared static cache first where they depend on a fresh
 * load.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Xunit;

namespace Corntrail.Engine.Tests.Animation;

public class ClipFileTests
{
    /// <summary>
    /// Lists the shipped clips when the tests are discovered, so a newly added file gets its own
    /// test case with no change here.
    /// </summary>
    public static TheoryData<string> ClipFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in AnimationClips.FileNames()) data.Add(name);
        return data;
    }

    [Fact]
    public void The_content_folder_ships_clips() => Assert.Contains("pop_in", AnimationClips.FileNames());

    [Theory]
    [MemberData(nameof(ClipFiles))]
    public void Every_clip_file_loads(string name)
    {
        // Empties the cache so that Get really reads the file; the last assertion then shows that
        // a second Get returns the same object.
        AnimationClips.Clear();
        var clip = AnimationClips.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0f, "a shipped clip has a length");
        Assert.Same(clip, AnimationClips.Get(name));
    }

    [Fact]
    public void A_file_reads_into_curves_events_and_wrap_mode()
    {
        // The text covers the optional forms at once: comments, a wrap mode in lower case, a key
        // with two tangents after time and value, a curve with no path, and events out of time
        // order.
        var clip = ClipFileReader.Parse("""
            // comments are allowed
            { "wrapMode": "pingpong", "length": 2,
              "curves": [
                { "path": "Body/Head", "property": "localRotation.z", "tangents": "linear", "keys": [[0, 0], [1, 10], [2, 0, 0, 0]] },
                { "property": "material.color.a", "keys": [[0, 1], [2, 0]] }
              ],
              "events": [ { "time": 1.5, "function": "Emit", "int": 3 }, { "time": 0.5, "function": "Step", "float": 0.25 }, { "time": 2, "function": "Done" } ] }
            """, "wave", "wave.clip.json");
        Assert.Equal(WrapMode.PingPong, clip.WrapMode);
        Assert.Equal(2f, clip.Length);
        Assert.Equal("Body/Head", clip.Curves[0].Path);
        Assert.Equal(AnimatedPropertyKind.LocalRotation, clip.Curves[0].Property.Kind);
        // Linear tangents from (0, 0) to (1, 10) give 5 half-way.
        Assert.Equal(5f, clip.Curves[0].Curve.Evaluate(0.5f), 4);
        Assert.Equal(AnimatedPropertyKind.MaterialColor, clip.Curves[1].Property.Kind);
        // The property material.color is short for the shader colour named _Color, so the parsed
        // name differs from the text.
        Assert.Equal("_Color", clip.Curves[1].Property.Name);
        // Events come out sorted by time, not in file order: Step at 0.5, Emit at 1.5, Done at 2.
        // The indices below count in that order. Done also shows that an event exactly at the
        // clip's length is accepted.
        Assert.Equal(["Step", "Emit", "Done"], clip.Events.Select(e => e.functionName));
        Assert.Equal(AnimationEventParameter.Int, clip.Events[1].parameter);
        Assert.Equal(3, clip.Events[1].intParameter);
        Assert.Equal(0.25f, clip.Events[0].floatParameter);
    }

    /// <summary>
    /// Each row pairs a faulty text with a fragment its message must contain, with indices counted
    /// from 0. The number 1e999 is well-formed JSON but too large for a float, so it is refused as
    /// a value and not as syntax. The second row is cut off in the middle of an array and has to
    /// give the line where reading failed. Some rows break two rules, such as a bad wrapMode with
    /// an empty curves list; there the fragment fixes which one is reported.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"curves\": [ { \"property\": \"localPosition.x\", \"keys\": [[0, 1]", "not valid JSON at line 1")]
    [InlineData("[]", "expected an object")]
    [InlineData("{}", "no curves and no events")]
    [InlineData("{ \"curvs\": [] }", "unknown field 'curvs'")]
    [InlineData("{ \"wrapMode\": \"forever\", \"curves\": [] }", "wrapMode: 'forever'")]
    [InlineData("{ \"curves\": [ { \"property\": \"localPos.x\", \"keys\": [[0, 1]] } ] }", "curves[0].property: unknown property 'localPos.x'")]
    [InlineData("{ \"curves\": [ { \"keys\": [[0, 1]] } ] }", "curves[0]: needs a \"property\"")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [] } ] }", "curves[0].keys: expected a non-empty array")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[0, 1], [1]] } ] }", "curves[0].keys[1]: expected [time, value]")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[0, 1], [1, 1e999]] } ] }", "curves[0].keys[1] value")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[0, 1], [1, \"big\"]] } ] }", "curves[0].keys[1] value: expected a number")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[1, 1], [1, 2]] } ] }", "curves[0].keys[1]: time 1 is not after")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"tangents\": \"curvy\", \"keys\": [[0, 1]] } ] }", "curves[0].tangents: 'curvy'")]
    [InlineData("{ \"curves\": [ { \"path\": \"/Body\", \"property\": \"localScale.y\", \"keys\": [[0, 1]] } ] }", "curves[0].path")]
    [InlineData("{ \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[0, 1]] }, { \"property\": \"localScale.y\", \"keys\": [[0, 1]] } ] }", "curves[1]: a second curve")]
    [InlineData("{ \"length\": -1, \"curves\": [ { \"property\": \"localScale.y\", \"keys\": [[0, 1]] } ] }", "length must be above 0")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 2, \"function\": \"Go\" } ] }", "events[0].time: 2 is outside the clip")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0.5 } ] }", "events[0]: needs a \"function\"")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0.5, \"function\": \"Go now\" } ] }", "events[0].function: 'Go now' is not a method name")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0.5, \"function\": \"Go\", \"int\": 1, \"float\": 2 } ] }", "events[0]: give either")]
    [InlineData("{ \"length\": 1, \"events\": [ { \"time\": 0.5, \"function\": \"Go\", \"int\": 1.5 } ] }", "events[0].int: expected a whole number")]
    public void Faulty_files_name_the_file_and_the_field(string text, string expected)
    {
        var e = Assert.Throws<ClipLoadException>(() => ClipFileReader.Parse(text, "bad", "/somewhere/bad.clip.json"));
        // Only the file name leads the message; the folder passed in is dropped.
        Assert.StartsWith("bad.clip.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_clip_is_null_from_find_and_an_error_from_get()
    {
        Assert.Null(AnimationClips.Find("no_such_clip"));
        // A name that climbs out of the clip folder counts as not found, with no exception.
        Assert.Null(AnimationClips.Find("../scenes/x"));
        var e = Assert.Throws<ClipLoadException>(() => AnimationClips.Get("no_such_clip"));
        Assert.Contains("clips/no_such_clip.clip.json", e.Message);
    }

    [Fact]
    public void A_clip_read_ahead_on_a_worker_is_the_one_every_thread_then_finds()
    {
        // Clips read by other tests may sit in the shared cache; without clearing it Prepare would
        // have nothing to read.
        AnimationClips.Clear();
        AnimationClips.Prepare("pop_in");
        var found = new AnimationClip?[8];
        // Eight lookups race for the prepared clip, each writing only its own slot, so the array
        // needs no lock. They must all get one object: with separate copies, comparing clips by
        // reference would fail.
        Parallel.For(0, found.Length, i => found[i] = AnimationClips.Find("pop_in"));
        Assert.NotNull(found[0]);
        Assert.All(found, clip => Assert.Same(found[0], clip));
        Assert.Same(found[0], AnimationClips.Get("pop_in"));
        AnimationClips.Prepare("no_such_clip"); // nothing to read: still not found, no error on the worker
        Assert.Null(AnimationClips.Find("no_such_clip"));
    }
}
