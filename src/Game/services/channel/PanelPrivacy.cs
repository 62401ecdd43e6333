using System.Text;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The privacy policy, fetched from the maker's server. The reply is untrusted: only an http(s) address is asked,
/// the text is shown as plain text and cut to <see cref="MAX_TEXT_CHARS"/>, and a reply that does not parse leaves
/// the note that the policy could not be loaded.
/// </summary>
public sealed class PanelPrivacy : PanelBase
{
    public const int MAX_TEXT_CHARS = 20000;
    public const string LOAD_FAILED_TEXT = "隐私政策加载失败，请检查网络后重试。";

    public GTextField? text_desc;
    public GButton? buttonYes;

    public PanelPrivacy()
    {
        panelLayer = PANEL_LAYER.TOP;
        panelStyle = PANEL_STYLE.DIALOG;
        bResetRootNode = true;
        bShowMask = true;
        bOpenAndCloseAnim = true;
    }

    public override string PANEL_NAME => "隐私政策界面";

    public override string getSourceName() => "ui://channel/PanelPrivacy";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_text_desc", "cc_buttonYes");
        return null;
    }

    public override void onLoaded()
    {
        var url = (context as AdvanceSettingData)?.url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("PanelPrivacy: not a web address: " + url);
            showFailed();
            return;
        }
        var web = JxWebRequest.Inst;
        if (web == null)
        {
            showFailed();
            return;
        }
        web.GetRequest(uri.AbsoluteUri, onPolicy);
    }

    private void onPolicy(bool ok, string text)
    {
        if (isDisposed) return;
        if (!ok)
        {
            showFailed();
            return;
        }
        var policy = parsePolicy(text);
        if (policy == null)
        {
            showFailed();
            return;
        }
        if (text_desc != null) text_desc.text = policy;
    }

    /// <summary>The "policyText" member as plain, bounded text; null (logged) when the reply has none.</summary>
    public static string? parsePolicy(string? text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("policyText", out var member)
                || member.ValueKind != JsonValueKind.String)
            {
                Log.Error("PanelPrivacy: the policy reply has no policyText");
                return null;
            }
            return plain(member.GetString() ?? "");
        }
        catch (JsonException e)
        {
            Log.Error("PanelPrivacy: the policy reply is not JSON: " + e.Message);
            return null;
        }
    }

    // Control characters other than line breaks and tabs are dropped; the field has no markup, so tags stay text.
    private static string plain(string s)
    {
        if (s.Length > MAX_TEXT_CHARS) s = s.Substring(0, MAX_TEXT_CHARS);
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsControl(c) || c == '\n' || c == '\t') sb.Append(c);
        return sb.ToString();
    }

    private void showFailed()
    {
        if (text_desc != null) text_desc.text = LOAD_FAILED_TEXT;
    }

    public void on_click_buttonYes() => close(false);
}
