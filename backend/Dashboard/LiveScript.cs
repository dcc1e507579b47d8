namespace Backend.Dashboard;

/// <summary>
/// The page's one script, served from "/dashboard/live.js" so the security policy can allow it by
/// origin: every element with a data-live address is fetched again every few seconds (those of
/// the body's data-refresh) while the page is in view, and its figures replaced; the forms are
/// never touched. A failed fetch (the server away, the session over) keeps the figures shown.
/// </summary>
public static class LiveScript
{
    public const string Path = "/dashboard/live.js";
    public const int RefreshSeconds = 10;

    public const string Text = """
        "use strict";
        (() => {
          const seconds = Number(document.body.dataset.refresh) || 10;
          async function refresh() {
            if (document.hidden) return;
            for (const section of document.querySelectorAll("[data-live]")) {
              try {
                const response = await fetch(section.dataset.live, { credentials: "same-origin", cache: "no-store" });
                if (response.ok) section.innerHTML = await response.text();
              } catch (e) {
                // Offline for a moment: the next round tries again.
              }
            }
          }
          setInterval(refresh, seconds * 1000);
        })();
        """;
}
