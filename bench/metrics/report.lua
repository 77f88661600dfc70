-- One report a request, as the game posts it; the token comes from the environment.
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/json"
wrk.headers["X-Access-Token"] = os.getenv("BENCH_TOKEN")
wrk.body = '{"ecpm":"7.00","status":"success","deviceId":"bench-device","adId":"slot-9","userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"Test","adType":"instenctive_ad","phoneBrand":"Desktop","phoneType":"PC-1","ip":"","startTime":"2026-12-23 12:00:00"}'

function done(summary, latency, requests)
  io.write(string.format("stored/s %.0f requests %d non2xx %d\n", summary.requests / (summary.duration / 1e6), summary.requests, summary.errors.status))
end
