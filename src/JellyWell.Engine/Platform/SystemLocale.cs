using System.Runtime.InteropServices;

namespace JellyWell.Engine.Platform;

/// <summary>
/// The user's language as the system states it, read without CultureInfo: with invariant
/// globalization CultureInfo knows no culture but the invariant one and answers "" for every user.
/// </summary>
public static class SystemLocale
{
    /// <summary>Where no setting says otherwise.</summary>
    public const string ENGLISH = "en";

    private const uint CF_STRING_ENCODING_UTF8 = 0x08000100;
    private const int LOCALE_NAME_MAX_LENGTH = 85;

    /// <summary>
    /// A language tag such as "zh_CN" or "zh-Hans-CN": on Linux and macOS from the first non-empty of
    /// LC_ALL, LC_MESSAGES and LANG ("C" and "POSIX" are English), then on macOS from the system's
    /// preferred languages; on Windows the user's interface language. English when nothing says.
    /// </summary>
    public static string Name(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsUiLanguage() ?? ENGLISH;
        }

        return FromEnvironment(environment ?? Environment.GetEnvironmentVariable)
            ?? (OperatingSystem.IsMacOS() ? MacPreferredLanguage() : null)
            ?? ENGLISH;
    }

    /// <summary>The POSIX locale variables' answer, without codeset or modifier; null when none is set.</summary>
    public static string? FromEnvironment(Func<string, string?> environment)
    {
        foreach (string variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // "zh_CN.UTF-8@pinyin" names the language before the codeset and the modifier.
            string name = value.Trim();
            int cut = name.IndexOfAny(['.', '@']);
            name = cut >= 0 ? name[..cut] : name;
            return name is "" or "C" or "POSIX" ? ENGLISH : name;
        }

        return null;
    }

    private static string? WindowsUiLanguage()
    {
        try
        {
            ushort language = GetUserDefaultUILanguage();
            char[] buffer = new char[LOCALE_NAME_MAX_LENGTH];
            int length = LCIDToLocaleName(language, buffer, buffer.Length, 0);
            if (length > 1)
            {
                return new string(buffer, 0, length - 1);
            }

            // Without a name, the primary language still tells Chinese (0x04) from the rest.
            return (language & 0x3FF) == 0x04 ? "zh" : ENGLISH;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string? MacPreferredLanguage()
    {
        try
        {
            IntPtr languages = CFLocaleCopyPreferredLanguages();
            if (languages == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                if (CFArrayGetCount(languages) < 1)
                {
                    return null;
                }

                // The first is the one the user put on top; the array owns it.
                IntPtr first = CFArrayGetValueAtIndex(languages, 0);
                byte[] buffer = new byte[64];
                return first != IntPtr.Zero && CFStringGetCString(first, buffer, buffer.Length, CF_STRING_ENCODING_UTF8)
                    ? System.Text.Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0))
                    : null;
            }
            finally
            {
                CFRelease(languages);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);

    private const string CORE_FOUNDATION = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [DllImport(CORE_FOUNDATION)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CORE_FOUNDATION)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CORE_FOUNDATION)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [DllImport(CORE_FOUNDATION)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint bufferSize, uint encoding);

    [DllImport(CORE_FOUNDATION)]
    private static extern void CFRelease(IntPtr value);
}
