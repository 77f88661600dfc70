-- One report a request, as the game sends it: a device drawn from 10,000 and a quoted Idempotency-Key never sent before.
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("prefix", string.format("%d-%d-%d", os.time(), math.random(1000000000), threads))
end

local sent = 0
local token = os.getenv("REPORT_TOKEN")
local path = "/jeecg-boot/ad/kroAd/add"
local body = '{"ecpm":"12.34","status":"success","deviceId":"dev-%d-0123456789abcdef0123456789","adId":"slot-1234567890",'
  .. '"userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo",'
  .. '"appPlatform":"NetworkA","adType":"instenctive_ad","phoneBrand":"Desktop PC","phoneType":"DESKTOP-ABC123",'
  .. '"ip":"203.0.113.7","startTime":"2026-12-23 12:00:00"}'

function init(args)
  math.randomseed(os.time() + #prefix * 7919 + tonumber(string.match(prefix, "(%d+)$")))
end

function request()
  sent = sent + 1
  local headers = {
    ["Content-Type"] = "application/json",
    ["X-Access-Token"] = token,
    ["Idempotency-Key"] = '"' .. prefix .. "-" .. sent .. '"',
  }
  return wrk.format("POST", path, headers, string.format(body, math.random(0, 9999)))
end
