/*
 * Exercises the preferences store against real files in a temporary folder, with a recorder for
 * its log lines and a fixed clock for the names of files moved aside. A typical test writes a file
 * or calls Set, then opens another store on the same folder, as the next run of the game would,
 * and compares what it reads. Values given to Set are corrected or ignored when they are out of
 * bounds, while the same kind of value in a file makes that whole file unusable. Peek is checked
 * beside the store, since it has to report the same choices without touching the folder or the
 * log.
 */
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

/// <summary>The player's preferences: their own file beside the settings, saved on change, a bad file moved aside.</summary>
public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// AsideName ends in this moment written as year to second, so the two have to be changed
    /// together.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 30, 45, TimeSpan.Zero);
    private const string AsideName = "preferences.json.corrupt-20310506123045";

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, PreferencesStore.FileName);

    /// <summary>
    /// Builds a new store on the same folder at each call. Calling it after a Set therefore shows
    /// what reached the disk, not what the first store still holds in memory.
    /// </summary>
    private PreferencesStore Open() => new(_folder.Path, _log.Log, new FixedTime(Noon));

    [Fact]
    public void A_change_is_saved_in_its_own_file_and_read_back_by_the_next_run()
    {
        var store = Open();
        var changes = new List<PlayerPreferences>();
        // Subscribed before Set, so the list catches the one notification the change must raise.
        store.Changed += changes.Add;
        var wanted = new PlayerPreferences { effectsVolume = 3, musicVolume = 0, vibration = false, fullscreen = true };

        store.Set(wanted);

        Assert.Equal(wanted, Assert.Single(changes));
        Assert.Equal(wanted, Open().Current);
        // Preferences and settings share a folder but not a file: saving one must not create the
        // other.
        Assert.False(File.Exists(Path.Combine(_folder.Path, SettingsStore.FileName)));
        Assert.Empty(_log.Lines);
    }

    /// <summary>A file written before the master volume, mute, vsync, the cap and the key bindings existed.</summary>
    [Fact]
    public void An_old_file_keeps_its_choices_and_takes_the_defaults_for_what_it_does_not_hold()
    {
        File.WriteAllText(FilePath, """
            {
              "effectsVolume": 3,
              "musicVolume": 0,
              "vibration": false,
              "fullscreen": true
            }
            """);

        var read = Open().Current;

        // The expected value starts from the defaults and replaces the four members in the file,
        // so this one comparison also covers the members the file lacks.
        Assert.Equal(PlayerPreferences.Default with { effectsVolume = 3, musicVolume = 0, vibration = false, fullscreen = true }, read);
        Assert.Empty(_log.Lines);
        Assert.Equal(KeyBindings.Default, read.keys);
    }

    [Fact]
    public void The_new_choices_are_saved_with_keys_by_name_and_read_back()
    {
        var store = Open();
        // Each value here is meant to survive the round trip, so the cap has to be one the game
        // offers (144) and the four keys have to be bindable and distinct. Otherwise Set would
        // change them and the comparison below would fail.
        var wanted = store.Current with
        {
            masterVolume = 4,
            muted = true,
            vsync = false,
            frameRateCap = 144,
            keys = new KeyBindings { steerLeft = Key.J, steerRight = Key.L, runStraight = Key.I, pause = Key.Digit9 },
        };

        store.Set(wanted);

        Assert.Equal(wanted, Open().Current);
        var text = File.ReadAllText(FilePath);
        // Keys are stored by name, which keeps a saved file readable and independent of the
        // numeric values of the Key enum.
        Assert.Contains("\"steerLeft\": \"J\"", text);
        Assert.Contains("\"pause\": \"Digit9\"", text);
        // What is worked out from the choices is not a choice: it is not written.
        Assert.DoesNotContain("Loudness", text);
    }

    /// <summary>
    /// Loudness is the master share times the volume's own share, both out of ten: master 5 and
    /// volume 8 give 0.5 * 0.8 = 0.4. Mute gives 0 even with the master at 10.
    /// </summary>
    [Theory]
    [InlineData(10, 8, false, 0.8f)]
    [InlineData(5, 8, false, 0.4f)]
    [InlineData(0, 8, false, 0f)]
    [InlineData(10, 8, true, 0f)]
    public void The_master_volume_scales_each_volume_and_mute_silences_them(int master, int effects, bool muted, float loudness)
    {
        // Effects and music get the same volume, so one expected number serves for both results.
        var p = PlayerPreferences.Default with { masterVolume = master, effectsVolume = effects, musicVolume = effects, muted = muted };
        // The last argument compares to five decimal places, because the product of two float
        // fractions need not equal the literal exactly.
        Assert.Equal(loudness, p.EffectsLoudness, 5);
        Assert.Equal(loudness, p.MusicLoudness, 5);
    }

    [Fact]
    public void A_cap_the_game_does_not_offer_becomes_the_nearest_one_and_a_bad_binding_is_not_taken()
    {
        var store = Open();
        // Set repairs a cap instead of refusing it: 100 becomes 120, and -5 becomes 0. The same
        // sort of value in a file, such as 75, gets the file moved aside.
        store.Set(store.Current with { frameRateCap = 100 });
        Assert.Equal(120, store.Current.frameRateCap);
        store.Set(store.Current with { frameRateCap = -5 });
        Assert.Equal(0, store.Current.frameRateCap);
        // M is not accepted for steering. The keys were still the defaults before this call, so
        // they have to equal the defaults after it.
        store.Set(store.Current with { keys = store.Current.keys with { steerLeft = Key.M } });
        Assert.Equal(KeyBindings.Default, store.Current.keys);
    }

    /// <summary>
    /// Each row starts from A, D, W, P. In the third, action 3 (pause) takes W from run straight,
    /// which receives P in return, giving A, D, P, W. Space changes nothing, like R, and the last
    /// row binds steer right to the D it already has.
    /// </summary>
    public static TheoryData<int, Key, Key, Key, Key, Key> Bindings => new()
    {
        // action bound, key, then steer left, steer right, run straight, pause
        { 0, Key.J, Key.J, Key.D, Key.W, Key.P },
        { 0, Key.D, Key.D, Key.A, Key.W, Key.P },      // taken from steer right, which gets A in exchange
        { 3, Key.W, Key.A, Key.D, Key.P, Key.W },
        { 2, Key.Digit5, Key.A, Key.D, Key.Digit5, Key.P },
        { 1, Key.R, Key.A, Key.D, Key.W, Key.P },      // R reloads the level: not bindable, nothing changes
        { 1, Key.Space, Key.A, Key.D, Key.W, Key.P },
        { 1, Key.D, Key.A, Key.D, Key.W, Key.P },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Binding_a_key_taken_by_another_action_swaps_the_two(int action, Key key, Key left, Key right, Key run, Key pause)
    {
        // Bind hands back the resulting set, and a refused key hands back an equal one, so swaps
        // and refusals can share this check.
        var bound = KeyBindings.Default.Bind(action, key);
        Assert.Equal(new KeyBindings { steerLeft = left, steerRight = right, runStraight = run, pause = pause }, bound);
        // Whatever was asked for, the result must be a set the store would accept; a swap that
        // left two actions on one key would show up here.
        Assert.Null(bound.Problem());
    }

    [Fact]
    public void Volumes_are_kept_within_zero_to_ten()
    {
        var store = Open();
        // Both ends are crossed: 11 and 12 come down to 10, and -1 comes up to 0.
        store.Set(store.Current with { effectsVolume = 11, musicVolume = -1, masterVolume = 12 });
        Assert.Equal(10, store.Current.effectsVolume);
        Assert.Equal(0, store.Current.musicVolume);
        Assert.Equal(10, store.Current.masterVolume);
    }

    [Fact]
    public void Without_a_file_the_defaults_apply_and_nothing_is_written_until_a_change()
    {
        var store = Open();
        Assert.Equal(PlayerPreferences.Default, store.Current);
        // Opening a store must leave no trace, so a player who changes nothing gets no file.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The rows cover broken JSON, a top level that is no object, a wrong kind, numbers out of
    /// range, an unknown member and unusable keys. Steer left on D fails although D is bindable:
    /// the file omits steer right, which keeps its default D, and the two collide.
    /// </summary>
    [Theory]
    [InlineData("{\"effectsVolume\": 3,")]
    [InlineData("[]")]
    [InlineData("{\"effectsVolume\": \"3\"}")]
    [InlineData("{\"effectsVolume\": 42}")]
    [InlineData("{\"volume\": 3}")]
    [InlineData("null")]
    [InlineData("{\"masterVolume\": 11}")]
    [InlineData("{\"frameRateCap\": 75}")]
    [InlineData("{\"keys\": {\"steerLeft\": \"R\"}}")]
    [InlineData("{\"keys\": {\"steerLeft\": \"D\"}}")]
    [InlineData("{\"keys\": {\"pause\": \"Escape\"}}")]
    [InlineData("{\"keys\": {\"pause\": \"Hyper\"}}")]
    public void A_bad_file_is_moved_aside_logged_and_the_defaults_apply(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.Equal(PlayerPreferences.Default, store.Current);
        Assert.False(File.Exists(FilePath));
        // The rejected text has to survive unchanged under the new name, so the player's choices
        // can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder.Path, AsideName)));
        var error = Assert.Single(_log.Errors);
        Assert.Contains("is unusable", error);
        Assert.Contains(AsideName, error);
    }

    /// <summary>
    /// A fraction for a whole number, a string for a boolean and null for a key each report the
    /// member, with a nested one written as a path such as keys.steerLeft. A top level that is no
    /// object has no member to name and gets its own wording.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 5.5}", "the value of masterVolume is not of its kind")]
    [InlineData("{\"muted\": \"yes\"}", "the value of muted is not of its kind")]
    [InlineData("{\"keys\": {\"steerLeft\": null}}", "the value of keys.steerLeft is not of its kind")]
    [InlineData("[]", "it holds no JSON object of settings")]
    public void A_value_of_the_wrong_kind_is_named_by_its_member_not_by_a_type(string content, string said)
    {
        File.WriteAllText(FilePath, content);

        Open();

        var error = Assert.Single(_log.Errors);
        // The semicolon right after the reason pins its end, so extra text from the JSON reader
        // cannot slip in behind it.
        Assert.Contains($"is unusable: {said};", error);
        // A .NET type name from the engine would carry this namespace prefix, which means nothing
        // to a player reading the log.
        Assert.DoesNotContain("SerpentDash.", error);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_moved_aside_instead_of_hanging_the_start()
    {
        // Runs the system's mkfifo command, so this test needs a platform that has one.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
            // Without this check a failed mkfifo would leave no entry, and the test would go on to
            // open an empty folder.
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Reading a FIFO waits for a writer for ever: give the start a deadline instead of hanging the test run.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PlayerPreferences.Default, store.Current);
        var error = Assert.Single(_log.Errors);
        Assert.Contains("FIFO, socket or device", error);
        Assert.Contains(AsideName, error);
        Assert.Contains(AsideName, _folder.Names());
        // Moving the FIFO away must free the path for an ordinary save, which the next store then
        // reads.
        store.Set(store.Current with { musicVolume = 2 });
        Assert.Equal(2, Open().Current.musicVolume);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"musicVolume\": 2}")]
    [InlineData("{\"effectsVolume\": 3, \"musicVolume\": 0, \"fullscreen\": true}")]
    public void A_member_the_file_leaves_out_keeps_its_default(string content)
    {
        File.WriteAllText(FilePath, content);

        var read = Open().Current;

        // Expected values are derived from the same text: the indexer gives null for an absent
        // member and ?? then picks the default. For {"musicVolume": 2} that means music 2 and the
        // default for the other four.
        var given = System.Text.Json.Nodes.JsonNode.Parse(content)!.AsObject();
        var defaults = PlayerPreferences.Default;
        Assert.Equal(given["effectsVolume"]?.GetValue<int>() ?? defaults.effectsVolume, read.effectsVolume);
        Assert.Equal(given["musicVolume"]?.GetValue<int>() ?? defaults.musicVolume, read.musicVolume);
        Assert.Equal(given["vibration"]?.GetValue<bool>() ?? defaults.vibration, read.vibration);
        Assert.Equal(given["fullscreen"]?.GetValue<bool>() ?? defaults.fullscreen, read.fullscreen);
        Assert.Equal(given["antialiasing"]?.GetValue<bool>() ?? defaults.antialiasing, read.antialiasing);
        // Guards the test itself: as vibration defaults to true, a reader that filled absent
        // booleans with false would be caught above.
        Assert.True(defaults.vibration);
        Assert.Null(defaults.antialiasing);
        Assert.Empty(_log.Lines);
    }

    // A file as a game before the file's version saved it: every member, smoothed edges written back as true.
    private const string OlderGameFile = """
        {"masterVolume": 10, "effectsVolume": 3, "musicVolume": 6, "muted": false, "vibration": true, "fullscreen": false,
         "antialiasing": ANTIALIASING, "vsync": true, "frameRateCap": 0, "keys": {"steerLeft": "A", "steerRight": "D", "runStraight": "W", "pause": "P"}}
        """;

    /// <summary>Smoothed edges read from a file: true or false is the player's choice, missing or null leaves it to the game.</summary>
    public static TheoryData<string, bool?> SmoothedEdgesFiles => new()
    {
        { "{\"antialiasing\": true}", true },
        { "{\"antialiasing\": false}", false },
        { "{\"antialiasing\": null}", null },
        { "{\"musicVolume\": 2}", null },
        // An older game's file held true whether or not the player chose it; its false was a choice.
        { OlderGameFile.Replace("ANTIALIASING", "true", StringComparison.Ordinal), null },
        { OlderGameFile.Replace("ANTIALIASING", "false", StringComparison.Ordinal), false },
        // The same file saved by this game (it carries the version): its true is a choice.
        { OlderGameFile.Replace("ANTIALIASING", "true", StringComparison.Ordinal).Replace("{\"master", "{\"version\": 2, \"master", StringComparison.Ordinal), true },
    };

    /// <summary>
    /// The version decides how a stored true is read. In a full file without a version it counts as
    /// left to the game, while a file holding antialiasing alone, or one with version 2, keeps its
    /// true. False is a choice in all of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmoothedEdgesFiles))]
    public void Smoothed_edges_read_as_chosen_or_left_to_the_game_and_are_written_back_so(string content, bool? wanted)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();
        Assert.Equal(wanted, store.Current.antialiasing);
        Assert.Equal(wanted, PreferencesStore.Peek(_folder.Path).antialiasing);
        // The version belongs to the file and not to the choices, so it is cleared after loading
        // even when the file carried one.
        Assert.Null(store.Current.version);

        // Any change saves the whole file: what was left to the game stays so, a choice stays a choice.
        store.Set(store.Current with { musicVolume = 1 });
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        // Saving stamps the version. Without it, a true chosen now would be taken for an older
        // game's true at the next start.
        Assert.Equal(PlayerPreferences.FileVersion, saved["version"]!.GetValue<int>());
        // Asked separately because the indexer below gives null both for a missing member and for
        // one stored as null; here the member has to be present.
        Assert.True(saved.ContainsKey("antialiasing"));
        Assert.Equal(wanted, saved["antialiasing"]?.GetValue<bool>());
        // Read again after the save, since the rewritten file now has a version and goes down the
        // other path for true.
        Assert.Equal(wanted, Open().Current.antialiasing);
        Assert.Equal(wanted, PreferencesStore.Peek(_folder.Path).antialiasing);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Only true, false and null are accepted: the number 1 is not taken for true.
    /// </summary>
    [Theory]
    [InlineData("{\"antialiasing\": \"yes\"}")]
    [InlineData("{\"antialiasing\": 1}")]
    public void Smoothed_edges_of_another_kind_make_the_file_unusable(string content)
    {
        File.WriteAllText(FilePath, content);

        Assert.Null(Open().Current.antialiasing);

        Assert.Contains("the value of antialiasing is not of its kind", Assert.Single(_log.Errors));
    }

    /// <summary>
    /// A null content means no file is written at all. The last two rows do hold a readable false,
    /// but one is cut short and the other has a volume of 42, so nothing of them is used and the
    /// result stays null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("{}", null)]
    [InlineData("{\"antialiasing\": false}", false)]
    [InlineData("{\"antialiasing\": true, \"musicVolume\": 2}", true)]
    [InlineData("{\"antialiasing\": false,", null)]
    [InlineData("{\"antialiasing\": false, \"effectsVolume\": 42}", null)]
    public void A_peek_reads_the_choices_before_the_store_opens_and_leaves_the_file_as_it_is(string? content, bool? antialiasing)
    {
        if (content is not null)
            File.WriteAllText(FilePath, content);

        var peeked = PreferencesStore.Peek(_folder.Path);

        // Left to the game unless the file says otherwise; what cannot be read reads as the defaults.
        Assert.Equal(antialiasing, peeked.antialiasing);
        Assert.Null(PlayerPreferences.Default.antialiasing);
        // The folder listing shows that Peek neither creates a file nor moves a bad one aside;
        // that is left to the store.
        Assert.Equal(content is null ? [] : [PreferencesStore.FileName], _folder.Names());
        if (content is not null)
            Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(_log.Lines);
        // With no data folder there is nothing to read, and the defaults come back instead of an
        // exception.
        Assert.Equal(PlayerPreferences.Default, PreferencesStore.Peek(null));
    }

    [Fact]
    public void With_no_data_folder_choices_last_the_run()
    {
        // A null folder keeps the store in memory: Set still takes effect, and the lack of a place
        // to save is not logged.
        var store = new PreferencesStore(null, _log.Log);
        store.Set(store.Current with { musicVolume = 2 });
        Assert.Equal(2, store.Current.musicVolume);
        Assert.Empty(_log.Lines);
    }
}
