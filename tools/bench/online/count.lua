-- Counts the answers that acknowledged a report (code 0) across all of wrk's threads.
local threads = {}

function setup(thread)
  table.insert(threads, thread)
end

function init(args)
  acked = 0
  refused = 0
end

function response(status, headers, body)
  if status == 200 and body:find('"code":0', 1, true) then
    acked = acked + 1
  else
    refused = refused + 1
  end
end

function done(summary, latency, requests)
  local a, r = 0, 0
  for _, t in ipairs(threads) do
    a = a + t:get("acked")
    r = r + t:get("refused")
  end
  io.write(string.format("acknowledged %d refused %d\n", a, r))
end
