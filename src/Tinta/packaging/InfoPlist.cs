/*
 * Builds the text of a property list: string entries are gathered, sorted by key and written as
 * XML, then one boolean entry closes the dictionary. PackageLayout.Complete saves the result as
 * Contents/Info.plist.
 */
using System.Security;
using System.Text;

namespace Tinta.Packaging;

/// <summary>The Info.plist of a macOS .app bundle: what Finder and the Dock need to open and show the game.</summary>
public static class InfoPlist
{
    /// <summary>
    /// The executable must be the launcher's file name in Contents/MacOS, and iconFile a file name
    /// in Contents/Resources; null leaves the icon key out.
    /// </summary>
    public static string Write(string title, string id, string executable, string? iconFile)
    {
        // Bundle identifiers take letters, digits, '-' and '.'; a game id may also hold '_'.
        var bundleId = "org.tinta.game." + id.Replace('_', '-');
        var entries = new List<(string Key, string Value)>
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", title),
            ("CFBundleExecutable", executable),
            ("CFBundleIdentifier", bundleId),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", title),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", "1.0"),
            ("CFBundleVersion", "1"),
            ("LSApplicationCategoryType", "public.app-category.games"),
            ("LSMinimumSystemVersion", "14.0"),
        };
        if (iconFile is not null) entries.Add(("CFBundleIconFile", iconFile));
        // Ordinal order is the same under any culture, and moves the icon entry added last to
        // between CFBundleExecutable and CFBundleIdentifier.
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        var xml = new StringBuilder();
        xml.Append("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>

            """);
        foreach (var (key, value) in entries)
        {
            xml.Append("\t<key>").Append(key).Append("</key>\n");
            // A title may hold XML's own characters: "Salt & Ink" must go in as "Salt &amp; Ink".
            xml.Append("\t<string>").Append(SecurityElement.Escape(value)).Append("</string>\n");
        }
        // A boolean cannot pass through the string loop; its key sorts after the LS ones.
        xml.Append("\t<key>NSHighResolutionCapable</key>\n\t<true/>\n");
        xml.Append("</dict>\n</plist>\n");
        return xml.ToString();
    }
}
