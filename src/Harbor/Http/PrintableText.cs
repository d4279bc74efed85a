namespace Harbor.Http;

/// <summary>The check on a text field of a request: present, within its length, and free of control characters.</summary>
public static class PrintableText
{
    public static bool IsValid(string? text, int minLength, int maxLength)
    {
        if (text is null || text.Length < minLength || text.Length > maxLength)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }
}
