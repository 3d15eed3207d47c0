/*
 * Runs each kind of awkward file against each reader of outside files, with one test body for all
 * pairs. TargetFor prepares a reader and describes it as a ReaderUnderTest, Make puts the awkward
 * entry where that reader looks, and WithinDeadline runs the read so that a hang becomes a
 * failure. The test then compares short text answers, checks the reported reason and what was kept
 * aside, and ends by reading a normal file through the same reader. Pairs are skipped on systems
 * other than Linux and macOS.
 */
using System.Diagnostics;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Tests.Storage;

/// <summary>
/// What a player or another program can put where the game reads: a named pipe, links to a pipe,
/// to a device and to a file elsewhere, and a file above the limit, each against the preference
/// store, the server file, both inboxes and the ad network's settings. Every reader must come back in time, refuse what is
/// not a regular file (an inbox also refuses every link), and still read a normal file afterwards.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class FilesFromOutsideTests : IDisposable
{
    // Generous: the machine is shared. A reader stuck on a pipe never comes back at all.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly TempDirectory temp = new();
    /// <summary>
    /// Captures log output for the whole test; both the refusal reason and the absence of file
    /// content are checked against it.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly List<CloudBackend> backends = [];

    public void Dispose()
    {
        // The backends work inside the temporary folder, so they are shut down before it is
        // removed.
        foreach (var backend in backends)
            backend.Dispose();
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Crosses 5 kinds with 5 readers, giving 25 cases. A new kind also needs an arm in Make and a
    /// look at ReasonFor and FileKindOf, whose last arms treat unknown names as links.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "named pipe", "link to a named pipe", "link to a device", "link to a file outside the folder", "oversized file" })
        {
            foreach (var reader in new[] { "preference store", "server file", "deep-link inbox", "push inbox", "ad network settings" })
                data.Add(kind, reader);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_reader_comes_back_in_time_refuses_what_is_not_a_regular_file_and_still_reads_a_normal_one(string kind, string reader)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes and devices are made with mkfifo and /dev/zero");
        // Must come before Make: it starts the backend where one is needed, and only then is the
        // entry path known.
        var target = TargetFor(reader);
        // Lies beside the "data" folder that the readers use, so it can be reached only through a
        // link.
        var outside = temp.Combine("elsewhere", "outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, target.OutsideContent);
        Make(kind, target.EntryPath, target.Limit, outside);
        // This is the one combination in which foreign content may be read: a link to a regular
        // file, given to a reader that follows links.
        var followed = kind == "link to a file outside the folder" && target.FollowsLinks;

        var outcome = WithinDeadline(target.Read);

        if (followed)
        {
            Assert.Equal(target.OutsideValue, outcome);
        }
        else
        {
            Assert.Equal(target.RefusedValue, outcome);
            // The reason may turn up in the captured log or in the reader's own report, so the two
            // texts are searched together.
            Assert.Contains(ReasonFor(kind, target.FollowsLinks), log.AllText + target.Reason());
            // Kept aside as it was: a link is moved as a link, a pipe as a pipe, and neither is emptied.
            var keptAside = Assert.Single(target.KeptAside());
            // The probe must not follow links, or a kept link would be reported as the kind of its
            // target.
            Assert.Equal(FileKindOf(kind), FileKindProbe.Of(keptAside, followLinks: false));
        }
        // The inbox cases put this text into the outside file, so finding it in the log would mean
        // that refused content had been read and written out.
        Assert.DoesNotContain("outside-secret", log.AllText);
        Assert.Equal(target.OutsideContent, File.ReadAllText(outside));
        Assert.Equal(target.NormalValue, WithinDeadline(target.ReadNormalFileAfterwards));
        // Checked again because the follow-up writes a file: a write through a leftover link would
        // have changed the outside file.
        Assert.Equal(target.OutsideContent, File.ReadAllText(outside));
    }

    /// <summary>
    /// A reader that follows links judges the target and names a pipe or a device; one that does
    /// not stops at the link itself. The guarded arms therefore stand before the catch-all, which
    /// gives the link answer.
    /// </summary>
    private static string ReasonFor(string kind, bool followsLinks) => kind switch
    {
        "named pipe" => "it is a named pipe",
        "oversized file" => "larger than",
        "link to a named pipe" when followsLinks => "it is a named pipe",
        "link to a device" when followsLinks => "it is a device",
        _ => "it is a symbolic link",
    };

    /// <summary>
    /// The kind expected of the kept entry itself, so every link counts as a link, whatever it
    /// points to.
    /// </summary>
    private static FileKind FileKindOf(string kind) => kind switch
    {
        "named pipe" => FileKind.NamedPipe,
        "oversized file" => FileKind.Regular,
        _ => FileKind.SymbolicLink,
    };

    private static void Make(string kind, string path, int limit, string outside)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "named pipe":
                MakePipe(path);
                break;
            case "link to a named pipe":
                var pipe = path + "-pipe-elsewhere";
                MakePipe(pipe);
                // The pipe itself sits where no reader looks: a name ending in ".tmp" is skipped by the inboxes.
                var hidden = Path.Combine(Path.GetDirectoryName(outside)!, "pipe.tmp");
                // The pipe is made next to the entry and then moved out, so that the reader's
                // folder holds only the link.
                File.Move(pipe, hidden);
                File.CreateSymbolicLink(path, hidden);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a file outside the folder":
                File.CreateSymbolicLink(path, outside);
                break;
            case "oversized file":
                // One byte over the limit, the smallest size that must be refused.
                File.WriteAllBytes(path, Enumerable.Repeat((byte)' ', limit + 1).ToArray());
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Runs the system's mkfifo tool. Checking the exit code stops the test here if no pipe was
    /// made, instead of letting a later check fail for an unclear reason.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Reads on a pool thread, because opening a pipe that has no writer can block forever. Wait
    /// returns false after the deadline and fails the test, while an exception from the reader is
    /// rethrown by Wait.
    /// </summary>
    private static string WithinDeadline(Func<string> read)
    {
        var run = Task.Run(read);
        Assert.True(run.Wait(Deadline), $"the reader did not come back within {Deadline.TotalSeconds} s");
        return run.Result;
    }

    /// <summary>
    /// The last arm serves the push inbox and would also take any misspelt name. Its limit is
    /// written out as 64 * 1024, or 65536 bytes, while the others come from constants.
    /// </summary>
    private ReaderUnderTest TargetFor(string reader) => reader switch
    {
        "preference store" => StoreTarget(),
        "server file" => ServerTarget(),
        "ad network settings" => AdSettingsTarget(),
        "deep-link inbox" => InboxTarget(CloudBackend.DeepLinkInboxFolderName, DeepLinkService.MaxLinkFileBytes, "app://outside-secret", "app://normal", ReadLinks),
        _ => InboxTarget(CloudBackend.PushInboxFolderName, 64 * 1024, """{ "sender": "outside-secret", "id": "x" }""", """{ "sender": "normal", "id": "n1" }""", ReadMessages),
    };

    private ReaderUnderTest StoreTarget()
    {
        var path = temp.Combine("data", "preferences.json");
        // The store writes to this log and not to the captured one, so Reason has to hand its
        // lines over.
        var storeLog = new MemoryLog();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The backup holds level 9 and the outside file level 5, so the answer shows which was
        // read: a refused main file must lead to the backup.
        File.WriteAllText(path + ".bak", """{ "level": 9 }""");
        return new ReaderUnderTest
        {
            EntryPath = path,
            Limit = PreferenceStore.MaxFileBytes,
            FollowsLinks = true,
            OutsideContent = """{ "level": 5 }""",
            OutsideValue = "level 5",
            RefusedValue = "level 9",
            NormalValue = "level 9, sound 1",
            Read = () => "level " + new PreferenceStore(path, storeLog).GetInt("level", 0),
            Reason = () => string.Join("\n", storeLog.Snapshot().Select(entry => entry.Line)),
            KeptAside = () => Directory.GetFiles(Path.GetDirectoryName(path)!, "preferences.json.corrupt-*"),
            ReadNormalFileAfterwards = () =>
            {
                // A save replaces the entry with a regular file, and never writes through a link.
                var store = new PreferenceStore(path, storeLog);
                // Level 9 is set again because a followed link would have left level 5. Sound
                // defaults to 0, so reading 1 from a second store proves that the save reached the
                // disk.
                store.SetInt("level", 9);
                store.SetInt("sound", 1);
                var reloaded = new PreferenceStore(path, storeLog);
                return $"level {reloaded.GetInt("level", 0)}, sound {reloaded.GetInt("sound", 0)}";
            },
        };
    }

    private ReaderUnderTest ServerTarget()
    {
        var data = temp.Combine("data");
        // The backend is started first because it decides the path of the server file.
        var backend = Start(data);
        var path = backend.RemoteConfig.ServerFile!;
        // Blocks on the asynchronous fetch, which is acceptable because WithinDeadline calls it on
        // a pool thread. The answer tells only success from failure, so the outside file and the
        // normal file both give "fetched".
        string Fetch()
        {
            var info = backend.RemoteConfig.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
            return info.LastFetchStatus == RemoteFetchStatus.Success ? "fetched" : "failed";
        }
        return new ReaderUnderTest
        {
            EntryPath = path,
            Limit = RemoteConfig.MaxServerFileBytes,
            FollowsLinks = true,
            OutsideContent = """{ "config_show_num_hint": 5 }""",
            OutsideValue = "fetched",
            RefusedValue = "failed",
            NormalValue = "fetched",
            Read = Fetch,
            Reason = () => backend.RemoteConfig.Info.FailureReason ?? "",
            // The server file is the player's own: it is only reported, never moved.
            KeptAside = () => [path],
            ReadNormalFileAfterwards = () =>
            {
                // The old entry has to go first: writing to it directly would block on a pipe, or
                // change the outside file through a link.
                File.Delete(path);
                File.WriteAllText(path, """{ "config_show_num_hint": 4 }""");
                return Fetch();
            },
        };
    }

    private ReaderUnderTest AdSettingsTarget()
    {
        var path = temp.Combine("data", AdNetworkSettings.FileName);
        // Turns one setting into the answer: the test files set it to true, so "defaults" means
        // that the file was not taken over.
        static string Read(string file) => AdNetworkSettings.LoadOrDefault(file, mustExist: true).StartNeverCompletes ? "never completes" : "defaults";
        return new ReaderUnderTest
        {
            EntryPath = path,
            Limit = AdNetworkSettings.MaxFileBytes,
            FollowsLinks = true,
            OutsideContent = """{ "start": { "neverCompletes": true } }""",
            OutsideValue = "never completes",
            RefusedValue = "defaults",
            NormalValue = "never completes",
            Read = () => Read(path),
            Reason = () => "",
            // The settings are the player's own: they are only reported, never moved.
            KeptAside = () => [path],
            ReadNormalFileAfterwards = () =>
            {
                // Deleting first replaces the entry itself, where a plain write would go into the
                // pipe or through the link.
                File.Delete(path);
                File.WriteAllText(path, """{ "start": { "neverCompletes": true } }""");
                return Read(path);
            },
        };
    }

    private ReaderUnderTest InboxTarget(string folderName, int limit, string outsideContent, string normalContent, Func<CloudBackend, List<string>> listen)
    {
        var backend = Start(temp.Combine("data"));
        var inbox = temp.Combine("data", folderName);
        // The handler is attached before the first poll, so that nothing delivered can be missed.
        var received = listen(backend);
        // Returns everything received since the start, not just the latest poll. A final answer of
        // exactly "normal" therefore also shows that the refused entry was not delivered late.
        string Poll()
        {
            backend.PollInboxesAsync().GetAwaiter().GetResult();
            // The same lock as in the handlers, which may run on another thread than the poll.
            lock (received)
                return string.Join(", ", received);
        }
        // OutsideValue is never compared here, because an inbox does not follow links;
        // RefusedValue is empty because a refused entry raises no event.
        return new ReaderUnderTest
        {
            EntryPath = Path.Combine(inbox, "entry.txt"),
            Limit = limit,
            FollowsLinks = false,
            OutsideContent = outsideContent,
            OutsideValue = "never",
            RefusedValue = "",
            NormalValue = "normal",
            Read = Poll,
            Reason = () => "",
            KeptAside = () => Directory.GetFiles(Path.Combine(inbox, InboxFolder.RejectedFolder)),
            ReadNormalFileAfterwards = () =>
            {
                // Uses a new name, because the refused entry has been moved to the rejected folder
                // and the inbox must go on with later files.
                File.WriteAllText(Path.Combine(inbox, "next.txt"), normalContent);
                return Poll();
            },
        };
    }

    private static List<string> ReadLinks(CloudBackend backend)
    {
        var received = new List<string>();
        backend.DeepLinks.LinkOpened += (_, args) =>
        {
            lock (received)
                received.Add(args.Link.Replace("app://", "", StringComparison.Ordinal));
        };
        return received;
    }

    /// <summary>
    /// Records only the sender, which is the field in which the test messages differ visibly.
    /// </summary>
    private static List<string> ReadMessages(CloudBackend backend)
    {
        var received = new List<string>();
        backend.Push.MessageArrived += (_, args) =>
        {
            lock (received)
                received.Add(args.Message.Sender);
        };
        return received;
    }

    /// <summary>
    /// Registers each backend for Dispose, so a test that fails midway still shuts it down.
    /// </summary>
    private CloudBackend Start(string dataPath)
    {
        var backend = new CloudBackend(new CloudBackendOptions { DataPath = dataPath });
        backends.Add(backend);
        return backend;
    }

    /// <summary>One reader and how it answers: each answer is a short text, so that the table compares like with like.</summary>
    private sealed class ReaderUnderTest
    {
        /// <summary>
        /// Where Make puts the awkward entry; it has to be a path that the reader looks at by
        /// itself.
        /// </summary>
        public required string EntryPath { get; init; }

        /// <summary>
        /// The largest size in bytes that the reader accepts.
        /// </summary>
        public required int Limit { get; init; }

        /// <summary>
        /// Decides both whether the outside file may be read and which reason is expected for a
        /// link.
        /// </summary>
        public required bool FollowsLinks { get; init; }

        /// <summary>
        /// Written to the outside file before the read, and compared with it twice afterwards to
        /// show that it was not changed.
        /// </summary>
        public required string OutsideContent { get; init; }

        public required string OutsideValue { get; init; }

        /// <summary>
        /// The answer when the entry is refused. It must differ from OutsideValue, or a read that
        /// should have been refused would pass.
        /// </summary>
        public required string RefusedValue { get; init; }

        public required string NormalValue { get; init; }

        public required Func<string> Read { get; init; }

        /// <summary>
        /// Text from a report of the reader's own, or empty when its reasons go to the captured
        /// log.
        /// </summary>
        public required Func<string> Reason { get; init; }

        /// <summary>
        /// Has to give exactly one path: the moved entry, or the entry in its old place for files
        /// that are only reported.
        /// </summary>
        public required Func<string[]> KeptAside { get; init; }

        /// <summary>
        /// Puts a regular file in place by whatever way suits the reader, then reads again. It runs
        /// after every case, including those where the link was followed.
        /// </summary>
        public required Func<string> ReadNormalFileAfterwards { get; init; }
    }
}
