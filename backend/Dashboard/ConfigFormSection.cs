/*
 * Draws the configuration form of one app as HTML. Render makes one section object per call and
 * has Body write the fieldsets into the object's own buffer; only then does it add the form's
 * opening, the hidden fields and the problems no field has shown to the page, followed by that
 * buffer. The fieldset methods decide which rows exist from the stored configuration, while Value
 * and IsChecked fill them with what was sent, if anything was. Field names come from
 * ConfigFormFields and carry list positions or network ids, which tie a posted value to its row.
 */
using System.Globalization;
using System.Text;
using Backend.Configuration;
using Backend.Mediation;
using static Backend.Dashboard.ConfigFormFields;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>
/// The form that edits one app's configuration: the app's switches and network prices, every
/// placement's networks, failovers, pacing, floor and eCPMs, and the network keys, shown masked
/// and only ever replaced. Problems are shown beside the fields they are about; a refused form is
/// drawn again with what was sent, except for key values, which the page never holds.
/// </summary>
public sealed class ConfigFormSection
{
    /// <summary>
    /// Kept apart from the page because the problems printed above the fields are known only after
    /// the fields have been drawn.
    /// </summary>
    private readonly StringBuilder html = new();
    /// <summary>
    /// Filled by FieldProblems and GroupProblems as they draw, and read by Render afterwards.
    /// Problems are matched by their text, so two with the same wording count as shown once either
    /// is drawn.
    /// </summary>
    private readonly HashSet<string> shownProblems = [];
    private readonly AppConfig config;
    private readonly ConfigFormState state;
    private readonly FormProblems problems;

    private ConfigFormSection(AppConfig config, ConfigFormState state)
    {
        this.config = config;
        this.state = state;
        // Read once into a field, because ProblemsOrNone makes a new empty object on each call
        // when there are no problems.
        problems = state.ProblemsOrNone;
    }

    public static void Render(StringBuilder page, AppFigures f, ConfigFormState state)
    {
        var section = new ConfigFormSection(f.Config, state);
        // Has to run before the loose problems are worked out: until the fields are drawn
        // shownProblems is empty, and every problem would be listed at the top as well as beside
        // its field.
        section.Body();
        // With novalidate the browser sends whatever was typed, so the messages shown are the
        // server's. The version sent along is that of the configuration the form was drawn from,
        // which lets a save notice that the stored one has changed since.
        page.Append("<h3>Configuration</h3><form method=\"post\" action=\"/dashboard/config\" class=\"config\" novalidate>")
            .Append(Hidden(Package, f.Config.Package)).Append(Hidden(Store, f.Config.Store.ToString(CultureInfo.InvariantCulture)))
            .Append(Hidden(ConfigFormFields.Version, state.Version)).Append(Hidden(DashboardFormToken.FieldName, state.FormToken));
        // Problems of no field on the page (and of the form as a whole) come first.
        var loose = section.problems.All.Where(p => !section.shownProblems.Contains(p)).ToList();
        if (loose.Count > 0) page.Append(ProblemList(loose));
        // Counts all problems, those beside fields included, so the number can be larger than the
        // list above it. With five problems of which two are loose, the list has two lines and
        // this says five.
        if (section.problems.Any) page.Append("<p class=\"refused\">Nothing was saved: ").Append(section.problems.Count).Append(" problem(s) to mend.</p>");
        page.Append(section.html).Append("<p><button type=\"submit\">Save configuration</button> ")
            .Append("<span class=\"note\">A saved change reaches devices at their next sync.</span></p></form>");
    }

    private void Body()
    {
        html.Append("<p class=\"note\">Lists take network names (or ids) separated by commas. Interstitial networks: ")
            .Append(Encode(string.Join(", ", NetworkCatalog.OfAdType(NetworkCatalog.InterstitialAdType).Select(NetworkCatalog.NetworkName))))
            .Append(". Rewarded-video networks: ")
            .Append(Encode(string.Join(", ", NetworkCatalog.OfAdType(NetworkCatalog.RewardedAdType).Select(NetworkCatalog.NetworkName))))
            .Append(".</p><div class=\"fieldsets\">");
        AppSwitches();
        AppPrices();
        // The position in the stored list becomes part of each field name of the placement, so
        // names drawn for one order of placements are wrong for another.
        for (int i = 0; i < config.Placements.Count; i++) Placement(i, config.Placements[i]);
        NetworkKeys();
        html.Append("</div>");
    }

    private void AppSwitches()
    {
        var s = config.Switches;
        html.Append("<fieldset class=\"app\"><legend>App</legend>");
        TextField(Title, "Title", config.Title);
        // The option values are what gets posted, so they use the reader's own constants; the
        // texts beside them are only for display.
        Select(Switch("adsQueueType"), "Mechanism (every placement)", s.AdsQueueType,
            [(ConfigFormReader.Rotation, "rotation"), (ConfigFormReader.Priority, "priority")]);
        Checkbox(Switch("isRtb"), "Bidding: each placement's network is won in an auction", s.IsRtb);
        Select(Switch("mediationMode"), "Mediation log on devices", s.MediationMode, [("live", "off (live)"), ("test", "on (test)")]);
        Checkbox(Switch("childDirected"), "Child-directed", s.ChildDirected);
        Checkbox(Switch("isHideAds"), "Hide ads (rewarded videos only)", s.IsHideAds);
        TextField(Switch("supportURL"), "Support", s.SupportUrl, "wide");
        TextField(Switch("gpRateUsURL"), "Google Play rate-us link", s.GpRateUsUrl, "wide");
        TextField(Switch("gpMoreAppsURL"), "Google Play more-apps link", s.GpMoreAppsUrl, "wide");
        TextField(Switch("asRateUsURL"), "App Store rate-us link", s.AsRateUsUrl, "wide");
        TextField(Switch("asMoreAppsURL"), "App Store more-apps link", s.AsMoreAppsUrl, "wide");
        html.Append("</fieldset>");
    }

    private void AppPrices()
    {
        html.Append("<fieldset class=\"prices\"><legend>Networks and their eCPM</legend>")
            .Append("<p class=\"note\">The price per thousand impressions a network pays where a placement gives it none; empty a field to drop the network.</p>");
        // Takes the problems filed under the prices as a whole; those of a single price appear
        // under its field.
        GroupProblems(ConfigFormFields.Prices);
        html.Append("<div class=\"grid\">");
        // The rows follow the stored networks even after a refused save, so a field that was
        // emptied is drawn again, empty, and can still be filled in.
        foreach (var n in config.Networks) TextField(Price(n.AdId), NetworkCatalog.NetworkName(n.AdId), Money(n.Price), "number");
        html.Append("</div>");
        // Offers only networks without a price in the stored configuration, since the priced ones
        // already have a field above.
        var unpriced = NetworkCatalog.OfAdType(NetworkCatalog.InterstitialAdType).Concat(NetworkCatalog.OfAdType(NetworkCatalog.RewardedAdType))
            .Where(id => config.Networks.All(n => n.AdId != id)).Select(id => (Id(id), NetworkCatalog.NetworkName(id)));
        // The empty first option is the one selected on a fresh form, so saving without touching
        // this list names no network to add.
        Select(NewPriceNetwork, "Add a network", "", [("", "—"), .. unpriced]);
        TextField(NewPriceValue, "its eCPM", "", "number");
        html.Append("</fieldset>");
    }

    private void Placement(int i, PlacementConfig p)
    {
        // Binds the placement's index, so the code below names only the field. Format receives it
        // as a delegate and needs no index of its own.
        string F(string field) => ConfigFormFields.Placement(i, field);
        html.Append("<fieldset class=\"placement\" id=\"placement-").Append(i).Append("\"><legend>Placement ").Append(i).Append(" · ")
            .Append(Encode(NetworkCatalog.SceneTypeName(p.SceneType))).Append("</legend>");
        // An empty field part gives the name under which problems of the placement as a whole are
        // looked up.
        GroupProblems(F(""));
        Select(F("seqTitleID"), "Scene type", Id(p.SceneType),
            Enumerable.Range(NetworkCatalog.MinSceneType, NetworkCatalog.MaxSceneType).Select(t => (Id(t), t + " " + NetworkCatalog.SceneTypeName(t))).ToArray());
        // Both formats are drawn by the same method; the field names passed in differ between them
        // and are part of what is posted, so they must match what the form's reader looks for.
        Format(F, "interstitials", "failOverAdID", "isFirstSkip", "Interstitials", NetworkCatalog.InterstitialAdType, p.Interstitials, p.InterstitialFailover, p.SkipFirstInterstitial);
        Format(F, "rewarded", "failOverAdIDRewardedVideo", "isFirstSkipRewardedVideo", "Rewarded videos", NetworkCatalog.RewardedAdType, p.Rewarded, p.RewardedFailover, p.SkipFirstRewarded);
        html.Append("<div class=\"grid\">");
        TextField(F("pacing.minSeconds"), "Seconds between interstitials (0: no pacing)", Id(p.Pacing.MinSeconds), "number");
        TextField(F("pacing.maxPerSession"), "Interstitials per session (0: no cap)", Id(p.Pacing.MaxPerSession), "number");
        TextField(F("floorPrice"), "Floor price (eCPM a bid must reach)", Money(p.FloorPrice), "number");
        html.Append("</div><div class=\"ecpm\"><span class=\"label\">eCPM on this placement (empty: the app's price)</span>");
        GroupProblems(F(EcpmGroup));
        // Networks that already have a price here are added even when no list of the placement
        // names them, so a stored price stays visible and editable. If the candidates are 3, 5 and
        // 9 and prices exist for 5 and 7, the fields are 3, 5, 9 and 7.
        var priced = CandidateNetworks(p).Concat(p.Prices.Select(n => n.AdId)).Distinct();
        html.Append("<div class=\"grid\">");
        foreach (int adId in priced)
        {
            // Without a price of its own the field stays empty and the app's price appears only as
            // a placeholder, which is not posted. Putting it in as the value would turn an
            // inherited price into a placement price on the next save.
            var own = p.Prices.FirstOrDefault(n => n.AdId == adId);
            var app = config.Networks.FirstOrDefault(n => n.AdId == adId);
            TextField(Ecpm(i, adId), NetworkCatalog.NetworkName(adId), own is null ? "" : Money(own.Price), "number",
                placeholder: app is null ? "no price" : "app: " + Money(app.Price));
        }
        html.Append("</div></div><div class=\"grid\">");
        Checkbox(F("banner.enabled"), "Banner", p.Banner.Enabled);
        // Offers two networks; a placement stored with another id keeps it through the extra
        // option Select adds.
        Select(F("banner.adID"), "Banner network", Id(p.Banner.AdId),
            [(Id(NetworkCatalog.AdmobBanner), "ADMOBBANNER"), (Id(NetworkCatalog.ApplovinBanner), "APPLOVINBANNER")]);
        TextField(F("banner.size"), "Banner size code", Id(p.Banner.Size), "number");
        TextField(F("banner.position"), "Banner position code", Id(p.Banner.Position), "number");
        html.Append("</div></fieldset>");
    }

    /// <summary>
    /// Draws one ad format of a placement: its ordered networks, its failover and its first-request
    /// switch. The three names are field parts that the delegate completes, and adType decides
    /// which networks the failover list offers.
    /// </summary>
    private void Format(Func<string, string> field, string list, string failover, string skipFirst, string title, int adType,
        IReadOnlyList<int> networks, int current, bool skip)
    {
        // Written in the notation the note at the top of the form asks for, names separated by
        // commas; the order is kept because it is the order of showing.
        TextField(field(list), title + " in order (first shown first)", string.Join(", ", networks.Select(NetworkCatalog.NetworkName)), "wide");
        html.Append("<div class=\"grid\">");
        Select(field(failover), "Failover", Id(current),
            [(Id(NetworkCatalog.Empty), "EMPTY (none)"), .. NetworkCatalog.OfAdType(adType).Select(id => (Id(id), NetworkCatalog.NetworkName(id)))]);
        Checkbox(field(skipFirst), "Skip the first request", skip);
        html.Append("</div>");
    }

    /// <summary>The networks an eCPM on the placement can matter for: its own of each format it shows, and the house network of those formats.</summary>
    private static IEnumerable<int> CandidateNetworks(PlacementConfig p) =>
        new[] { NetworkCatalog.InterstitialAdType, NetworkCatalog.RewardedAdType }
            .Where(t => p.Networks(t).Count > 0)
            .SelectMany(t => p.Networks(t).Append(NetworkCatalog.House(t)));

    /// <summary>
    /// Draws the stored keys as table rows, then the fields for adding one. Only the masked form of
    /// a stored key is written to the page.
    /// </summary>
    private void NetworkKeys()
    {
        html.Append("<fieldset class=\"keys\"><legend>Network keys</legend><p class=\"note\">Keys are shown by their last characters only. ")
            .Append("Type a new value to replace one; an empty field keeps it.</p>");
        GroupProblems(ConfigFormFields.Keys);
        html.Append("<table><tr><th>kind</th><th>store</th><th>key</th><th>replace with</th><th>remove</th></tr>");
        // Replace and remove fields are named by the key's position in the list, so the rows must
        // follow the order of AdIds for an entry to reach the right key.
        for (int j = 0; j < config.AdIds.Count; j++)
        {
            var k = config.AdIds[j];
            // The replacement input has no value attribute, so a key typed into a refused form
            // must be typed again. The remove tick is restored through IsChecked, whose false
            // leaves it clear on a fresh form.
            html.Append("<tr><td class=\"name\">").Append(k.AdValueType).Append(' ').Append(Encode(NetworkKeyKinds.Name(k.AdValueType)))
                .Append("</td><td>").Append(k.Os).Append("</td><td class=\"name masked\">").Append(Encode(NetworkKeyMask.Mask(k.AdValue)))
                .Append("</td><td><input name=\"").Append(KeyReplace(j)).Append("\" autocomplete=\"off\" size=\"24\"></td><td>")
                .Append("<input type=\"checkbox\" name=\"").Append(KeyRemove(j)).Append('"').Append(IsChecked(KeyRemove(j), false) ? " checked" : "")
                .Append("></td></tr>");
        }
        html.Append("</table><div class=\"grid\">");
        Select(NewKeyKind, "Add a key of kind", Id(NetworkKeyKinds.First),
            Enumerable.Range(NetworkKeyKinds.First, NetworkKeyKinds.Last).Select(k => (Id(k), k + " " + NetworkKeyKinds.Name(k))).ToArray());
        // A fresh form starts with the app's own store selected, though a key may be added for
        // another.
        Select(NewKeyStore, "on store", Id(config.Store), [("41", "41 Google Play"), ("42", "42 App Store"), ("43", "43 Amazon")]);
        // Written by hand because TextField would put the submitted value, here a key, back into
        // the page.
        html.Append("<label>its value<input name=\"").Append(NewKeyValue).Append("\" autocomplete=\"off\" size=\"24\">");
        FieldProblems(NewKeyValue);
        html.Append("</label></div></fieldset>");
    }

    // ----- fields -----

    private string Value(string name, string current) =>
        state.Submitted is { } sent && sent.TryGetValue(name, out var value) ? value.ToString() : current;

    /// <summary>
    /// Browsers leave an unticked box out of the form and send "on" for a ticked one without a
    /// value. Once something was sent, a missing name therefore means unticked: falling back to the
    /// stored state would tick again a box the user had just cleared.
    /// </summary>
    private bool IsChecked(string name, bool current) => state.Submitted is { } sent ? sent[name].ToString() == "on" : current;

    /// <param name="mode">"number" for a short numeric field, "wide" for one as wide as its box, else a text field.</param>
    private void TextField(string name, string label, string current, string mode = "text", string? placeholder = null)
    {
        // Label and value are encoded because both can hold text from the configuration or the
        // request, and a quote in the value would otherwise end the attribute.
        html.Append("<label>").Append(Encode(label)).Append("<input name=\"").Append(name).Append("\" value=\"").Append(Encode(Value(name, current))).Append('"');
        html.Append(mode switch
        {
            "number" => " inputmode=\"decimal\" size=\"8\"",
            "wide" => " class=\"wide\"",
            _ => " size=\"40\"",
        });
        if (placeholder is not null) html.Append(" placeholder=\"").Append(Encode(placeholder)).Append('"');
        // Marks the input for assistive technology on the same condition that makes FieldProblems
        // print a message below.
        if (problems.Of(name).Count > 0) html.Append(" aria-invalid=\"true\"");
        html.Append('>');
        FieldProblems(name);
        html.Append("</label>");
    }

    private void Checkbox(string name, string label, bool current)
    {
        html.Append("<label class=\"check\"><input type=\"checkbox\" name=\"").Append(name).Append('"').Append(IsChecked(name, current) ? " checked" : "")
            .Append("> ").Append(Encode(label));
        FieldProblems(name);
        html.Append("</label>");
    }

    /// <summary>
    /// Draws a drop-down with the sent or else the stored value selected. Values are compared as
    /// exact text, so callers must pass the current value in the same form as the options: a store
    /// of 41 has to arrive as "41". A value of "44", not offered, becomes an extra first option
    /// with "44" as its text.
    /// </summary>
    private void Select(string name, string label, string current, (string Value, string Text)[] options)
    {
        string chosen = Value(name, current);
        html.Append("<label>").Append(Encode(label)).Append("<select name=\"").Append(name).Append("\">");
        // A stored value the list does not offer stays choosable, so saving does not change it unasked.
        if (options.All(o => o.Value != chosen)) options = [(chosen, chosen), .. options];
        foreach (var (value, text) in options)
            html.Append("<option value=\"").Append(Encode(value)).Append('"').Append(value == chosen ? " selected" : "").Append('>')
                .Append(Encode(text)).Append("</option>");
        html.Append("</select>");
        FieldProblems(name);
        html.Append("</label>");
    }

    /// <summary>
    /// Prints the problems of one field inside its label and records them, which keeps Render from
    /// listing them again at the top. A field drawn without this call has its problems listed there
    /// instead.
    /// </summary>
    private void FieldProblems(string name)
    {
        foreach (var problem in problems.Of(name))
        {
            html.Append("<span class=\"problem\">").Append(Encode(problem)).Append("</span>");
            shownProblems.Add(problem);
        }
    }

    /// <summary>
    /// Does for a group of fields what FieldProblems does for one, but as a list; nothing is
    /// written when the group has no problems, so no empty list appears.
    /// </summary>
    private void GroupProblems(string group)
    {
        var list = problems.Of(group);
        if (list.Count == 0) return;
        html.Append(ProblemList(list));
        shownProblems.UnionWith(list);
    }

    /// <summary>
    /// Encodes each problem, as its text may quote what was typed. It records nothing, so Render
    /// can use it for the loose problems.
    /// </summary>
    private static string ProblemList(IEnumerable<string> list) =>
        "<ul class=\"problems\">" + string.Concat(list.Select(p => "<li>" + Encode(p) + "</li>")) + "</ul>";

    private static string Hidden(string name, string value) => "<input type=\"hidden\" name=\"" + name + "\" value=\"" + Encode(value) + "\">";

    /// <summary>
    /// Culture-independent digits, so that the ids Select compares as text agree whatever culture
    /// the server runs under.
    /// </summary>
    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);
}
