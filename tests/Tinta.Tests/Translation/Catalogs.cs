using System.Diagnostics;
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>The story versions of the translation tests, and gettext's own check of the files written.</summary>
internal static class Catalogs
{
    public static Ink.Story Story(string edition)
    {
        var story = new Ink.Story(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Translation", "editions", edition + ".json")));
        story.BindExternalFunction("Nome", _ => null, lookaheadSafe: false);
        return story;
    }

    /// <summary>The catalog of a story version, made anew or brought up to date from an older one.</summary>
    public static PoCatalog Of(string edition, PoCatalog? old = null) =>
        CatalogUpdate.Merge(StoryTextList.Of(Story(edition)), old, "pt", out _);

    /// <summary>What a translator would send back: every entry translated, its placeholders and markup kept.</summary>
    public static PoCatalog TranslatedByHand(PoCatalog catalog)
    {
        foreach (var e in catalog.Entries) e.Translation = "[pt] " + e.Id;
        return Reread(catalog);
    }

    /// <summary>Written, checked by msgfmt and read back, as the next run of translate would read it.</summary>
    public static PoCatalog Reread(PoCatalog catalog)
    {
        var text = PoWriter.Write(catalog);
        MsgfmtAccepts(text);
        var problems = new List<PoProblem>();
        var back = PoReader.Read(text, problems);
        Assert.Empty(problems);
        return back;
    }

    public static void MsgfmtAccepts(string po)
    {
        var file = Path.Combine(Path.GetTempPath(), "tinta-po-" + Guid.NewGuid().ToString("N") + ".po");
        File.WriteAllText(file, po);
        try
        {
            var psi = new ProcessStartInfo("msgfmt") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--check", "-o", "/dev/null", file }) psi.ArgumentList.Add(a);
            Process process;
            try
            {
                process = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Assert.Fail("msgfmt is not installed: the PO tests need Debian's gettext (test.sh installs it)");
                return;
            }
            using (process)
            {
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                Assert.True(process.ExitCode == 0 && !errors.Contains("warning", StringComparison.Ordinal), "msgfmt --check: " + errors + "\n" + po);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
