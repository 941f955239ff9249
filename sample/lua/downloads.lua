-- What a new player downloads in the background when the package has "BatchDownload" on: the first batch before the first
-- scene, the second while they play there, and another language when they ask for it.
-- Without a downloader the start-up fetches everything, and nothing here waits.

local RETRY_FRAMES = 180

local downloads = {
  next_language = nil,  -- the language that is being fetched
  failed = nil,         -- the language whose download last gave up, until one is asked for again
  -- Runs in a row that may fail before the download gives up. Each run tries each file three times, and a file that the
  -- CDN serves wrong every time would otherwise be fetched whole again and again for as long as the game runs.
  most_runs = 3,
}

local job

local function wait_while(condition)
  while condition() do
    coroutine.yield()
  end
end

local function prepare(downloader, language)
  local function is_busy() return downloader.IsDownloading or downloader.DownloaderPreparing end

  cs.StopBatchDownload()
  wait_while(is_busy)
  cs.SetDownloaderLanguage(language)
  wait_while(is_busy)
  cs.PrepareDownloader()
  wait_while(is_busy)

  -- For the present language no list is fetched, so an error can only be an earlier one.
  return not downloader.Error or cs.IsDownloadingLanguageMatchCurrent()
end

local function try_to_fetch(downloader, language)
  if prepare(downloader, language) and cs.StartBatchDownload() then
    wait_while(cs.IsBatchDownloading)
    return downloader.IsSuccess
  end
end

--- Downloads the next batch in a language, trying again a few times, and then calls on_done; or, when every run has
--- failed, calls on_failed if it is given. Asking again starts afresh.
local function fetch(language, on_done, on_failed)
  downloads.failed = nil
  job = coroutine.wrap(function()
    local runs = 1
    while not try_to_fetch(cs.GetBatchDownloader(), language) do
      if runs >= downloads.most_runs then
        job = nil
        downloads.failed = language
        return on_failed and on_failed()
      end
      runs = runs + 1
      for _ = 1, RETRY_FRAMES do
        coroutine.yield()
      end
    end
    job = nil
    on_done()
  end)
end

--- Calls a function once a batch is on the device, or another if its download gives up. The client merges a finished
--- batch at the next change of scene.
function downloads.when_ready(batch, action, on_failed)
  if not cs.GetBatchDownloader() or cs.GetFinishedBatchNum() >= batch then
    action()
  elseif not downloads.next_language then
    fetch(cs.GetLocale(), action, on_failed)
  end
end

--- Goes on with whatever batch is left.
function downloads.resume()
  downloads.when_ready(2, function() end)
end

function downloads.switch_language(language, on_done)
  if not cs.GetBatchDownloader() then
    cs.SetLocale(language)
    return on_done()
  end

  downloads.next_language = language
  fetch(language, function()
    downloads.next_language = nil
    cs.SwitchDownloadLanguage()
    on_done()
  end, function()
    downloads.next_language = nil
  end)
end

--- From 0 to 1.
function downloads.progress()
  local downloader = cs.GetBatchDownloader()
  return downloader and downloader.CurrentDownloadSize / math.max(1, downloader.TotalDownloadableSize) or 1
end

function downloads.update()
  -- A logout takes the downloader away.
  if job and cs.GetBatchDownloader() then
    job()
  end
end

return downloads
