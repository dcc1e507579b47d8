/*
 * Fetches the dashboard summary over a client of its own and deserialises it; a failing status,
 * such as a refused token, throws instead of returning a summary.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Backend.Dashboard;

namespace Tests.Backend;

/// <summary>Reads a backend's dashboard summary with the tests' admin token.</summary>
public sealed class TestSummaryReader(Uri baseAddress, string token = "admin-token-for-tests") : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = baseAddress };

    public async Task<DashboardSummary> ReadAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "dashboard/api/summary");
        // The default token repeats the AdminToken that TestBackend sets, so the two must change
        // together.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<DashboardSummary>())!;
    }

    public void Dispose() => http.Dispose();
}
